/*
 * Checks AudioClip against real audio files made on the spot, so ffmpeg must be on the path.
 * Encode has ffmpeg write a 441 Hz stereo tone in a chosen codec, and the tests load it back whole
 * or cut short, then compare format, length and pitch. Other tests hand Load broken bytes or write
 * samples into a clip made in memory. AudioClipRequestTests uses Encode for its files too.
 */
using System.Diagnostics;
using Morvale.Engine.Audio;

namespace Morvale.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData("wav", "pcm_s16le")]
    [InlineData("wav", "pcm_s24le")]
    [InlineData("wav", "pcm_f32le")]
    [InlineData("ogg", "libvorbis")]
    [InlineData("mp3", "libmp3lame")]
    [InlineData("flac", "flac")] // this one and the next through ffmpeg
    [InlineData("m4a", "aac")]
    public void FilesDecodeToTheirRateChannelsLengthAndPitch(string extension, string codec)
    {
        var folder = Directory.CreateTempSubdirectory("morvale-clip-").FullName;
        var path = Path.Combine(folder, "tone." + extension);
        Encode(path, codec); // one second of a 441 Hz tone, stereo, 44100 Hz

        var clip = AudioClip.Load(path);
        // The clip is examined after its file is gone, so Load has to have taken in the samples by
        // the time it returns.
        Directory.Delete(folder, true);

        Assert.Equal((2, 44100, "tone"), (clip.Channels, clip.Frequency, clip.Name));
        Assert.InRange(clip.Length, 0.99f, 1.06f); // lossy coders pad a little
        // Samples counts frames, not single values, so a stereo buffer needs two floats for each.
        var left = new float[clip.Samples * 2];
        clip.GetData(left, 0);
        // Half-waves of the left channel, with a little hysteresis against coding noise near zero.
        var crossings = 0;
        var positive = left[0] > 0;
        // Steps by two to stay on the left channel, over the first 44100 frames. The sign flips
        // once the signal is 0.02 past zero on the other side, so noise around zero is not
        // counted.
        for (var i = 0; i < 44100 * 2; i += 2)
            if (positive ? left[i] < -0.02f : left[i] > 0.02f)
            {
                positive = !positive;
                crossings++;
            }
        // A 441 Hz tone crosses zero 882 times a second, giving a range of 852 to 888. A delay of
        // 25 ms costs about 22 crossings, hence the wider room below.
        Assert.InRange(crossings, 2 * 441 - 30, 2 * 441 + 6); // MP3 starts with ~25 ms of coder delay
    }

    [Fact]
    public void BrokenFilesAreRefusedClearly()
    {
        var flac = Assert.Throws<InvalidDataException>(() => AudioClip.Load(new MemoryStream(new byte[8]), ".flac", "x"));
        Assert.StartsWith("ffmpeg cannot decode", flac.Message);
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.Load(new MemoryStream("RIFX...."u8.ToArray()), ".wav", "x"));
        Assert.Contains("RIFF", error.Message);
    }

    [Theory]
    [InlineData("mp3", "libmp3lame")] // its length from the encoder's Info header
    [InlineData("wav", "pcm_s16le")]
    [InlineData("flac", "flac")]
    public void AFileCutAfterItsHeaderGivesWhatWasThereAndSaysItEndsEarly(string extension, string codec)
    {
        var folder = Directory.CreateTempSubdirectory("morvale-cut-").FullName;
        var whole = Path.Combine(folder, "whole." + extension);
        Encode(whole, codec, seconds: 3);
        var cut = Path.Combine(folder, "cut." + extension);
        var bytes = File.ReadAllBytes(whole);
        // Keeps the first two fifths of the bytes, so the header still declares 3 seconds while
        // the data, at a constant byte rate, lasts about 1.2.
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 5)]);

        var full = AudioClip.Load(whole);
        var part = AudioClip.Load(cut);
        Directory.Delete(folder, true);

        Assert.False(full.EndsEarly);
        Assert.True(part.EndsEarly);
        Assert.InRange(part.DeclaredLength, 2.95f, 3.06f);
        Assert.InRange(part.Length, 0.5f, 2f); // about two fifths, as the coders lay the bytes out
    }

    [Fact]
    public void DataWrittenPastTheEndWrapsToTheStart()
    {
        var clip = AudioClip.Create("mic", 4, 1, 10);
        // Writing from frame 3 of 4 puts 1 in the last frame, then 2 and 3 in frames 0 and 1.
        // Frame 2 is untouched and stays 0.
        clip.SetData([1, 2, 3], 3);
        var data = new float[4];
        clip.GetData(data, 0);
        Assert.Equal(new float[] { 2, 3, 0, 1 }, data);
    }

    internal static void Encode(string path, string codec, int seconds = 1)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", $"sine=frequency=441:sample_rate=44100:duration={seconds}", "-ac", "2", "-c:a", codec, path })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Read to the end before waiting: ffmpeg could otherwise block on a full error pipe while
        // the test waits for it to exit.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
    }
}
