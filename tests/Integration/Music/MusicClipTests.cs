using System.Globalization;
using System.Text.RegularExpressions;
using Morvale.Bundles;
using Morvale.Integration.Tests.Recording;
using Xunit.Abstractions;

namespace Morvale.Integration.Tests.Music;

/// <summary>
/// A clip filmed with a track from the music picker, through the host channel of the real app: the track is
/// chosen, cropped to start 5 s in and last 5 s, and recorded; the clip's sound is the track from 5 s on.
/// </summary>
[Collection("recording app")]
public class MusicClipTests(ITestOutputHelper output)
{
    private const int Rate = 48000, TrackSeconds = 30, TrackId = 101;

    [Fact]
    public void AClipFilmedWithACroppedTrackCarriesTheTrackFromTheCropStartAndLastsNoLongerThanTheCrop()
    {
        var dir = Directory.CreateTempSubdirectory("morvale-music-clip").FullName;
        var track = Noise(TrackSeconds);
        var contentRoot = ContentRoot(Path.Combine(dir, "content"), track);
        var cache = Path.Combine(dir, "cache");
        // The rail is 600 pixels long on the 720-wide screen: the start handle 100 to the right is 5 s into the
        // 30-second track, the end handle 400 to the left is at 10 s.
        var script = string.Join('\n',
            "frames 60",
            "tap m_BtnSelectMusic",
            "frames 60",
            "tap m_BtnUseMusic", // not downloaded yet: it downloads and plays
            "frames 90",
            "tap m_BtnUseMusic", // now at hand: the crop screen
            "frames 30",
            "drag m_img_start 100 0 10", // a drag takes its frames and one more to lift
            "frames 15",
            "drag m_img_end -400 0 10",
            "frames 15",
            "tap m_BtnApplyCrop",
            "frames 30",
            "press m_btnStartRecord",
            "frames 2",
            "release m_btnStartRecord", // a tap: it records until the clip is full
            "frames 450",
            "tap m_BtnFinishToVideoEditor",
            "frames 240",
            "quit") + "\n";
        var (code, lines, errors) = AppProcess.Run(script, "--cache-dir", cache, "--content-root", contentRoot);
        Assert.True(code == 0, errors);

        var events = lines.Where(l => l.StartsWith("call FireBaseEvent ")).Select(l => l["call FireBaseEvent ".Length..]).ToList();
        Assert.Equal(["unity_btn_music", "unity_music_asset_bundle_download_success", "unity_music_select"], events.Where(e => e.Contains("music")));
        var applied = Regex.Match(errors, @"music: crop applied to track (\d+): from ([\d.]+) s for ([\d.]+) s");
        Assert.True(applied.Success, errors);
        Assert.Equal((TrackId, 5.0, 5.0), (int.Parse(applied.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(applied.Groups[2].Value, CultureInfo.InvariantCulture), double.Parse(applied.Groups[3].Value, CultureInfo.InvariantCulture)));

        // Recording stops at the crop's length: the clip records exactly that, and the file lasts it to the frame as
        // every clip does (one frame more when a late frame was already taken); its sound lasts as long as its
        // picture, to a coder frame.
        var recorded = Regex.Match(errors, @"Clip complete: .*\(([\d.]+) s recorded");
        Assert.True(recorded.Success, errors);
        var seconds = double.Parse(recorded.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.Equal(5.0, seconds);
        var clip = Assert.Single(Directory.GetFiles(cache, "morvale_*.mp4"));
        var probe = ClipProbe.Of(clip);
        probe.AssertLasts(seconds);
        var sound = MediaTool.Run("ffmpeg", "-v", "error", "-i", clip, "-map", "0:a:0", "-ac", "1", "-ar", Rate.ToString(CultureInfo.InvariantCulture), "-f", "f32le", "-");
        var samples = new float[sound.Length / 4];
        Buffer.BlockCopy(sound, 0, samples, 0, samples.Length * 4);
        Assert.InRange(samples.Length / (double)Rate, probe.VideoDuration - 1024.0 / Rate, probe.VideoDuration + 1024.0 / Rate);

        // Where in the track a quarter second of the clip from 1 s in sounds: it should be 6 s in. The music starts on the
        // mixer's clock at the step's first moment, so neither a late frame nor the camera's beat moves it; what is left
        // is the coder's own delay and rounding.
        var offset = BestLag(samples.AsSpan(Rate, Rate / 4), track, 6 * Rate, Rate / 4) / (double)Rate;
        output.WriteLine($"The clip's music is {offset * 1000:0.0} ms off the track.");
        Assert.InRange(offset, -0.020, 0.020);
    }

    /// <summary>
    /// The shift (in samples, from <paramref name="expected"/>, at most <paramref name="search"/> either way) at which
    /// <paramref name="part"/> best matches <paramref name="whole"/>, by normalised cross-correlation; it must match well.
    /// </summary>
    private static int BestLag(ReadOnlySpan<float> part, float[] whole, int expected, int search)
    {
        double best = double.MinValue;
        var bestLag = 0;
        var partEnergy = 0.0;
        foreach (var p in part) partEnergy += p * p;
        for (var lag = -search; lag <= search; lag++)
        {
            var window = whole.AsSpan(expected + lag, part.Length);
            double dot = 0, energy = 0;
            for (var i = 0; i < part.Length; i++)
            {
                dot += part[i] * window[i];
                energy += window[i] * window[i];
            }
            var score = dot / Math.Sqrt(partEnergy * energy + 1e-12);
            if (score > best) (best, bestLag) = (score, lag);
        }
        Assert.True(best > 0.8, $"the clip's sound does not match the track anywhere near there (best {best:0.00})");
        return bestLag;
    }

    /// <summary>Noise low-passed a little, so the coder keeps it and every moment of it differs from every other.</summary>
    private static float[] Noise(int seconds)
    {
        var random = new Random(12);
        var samples = new float[seconds * Rate];
        var smooth = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            smooth = 0.7f * smooth + 0.3f * (float)(random.NextDouble() * 2 - 1);
            samples[i] = smooth * 0.8f;
        }
        return samples;
    }

    /// <summary>A content root with a music catalogue of one track, in every country's category (so in the regional one shown first).</summary>
    private static string ContentRoot(string root, float[] track)
    {
        void Put(string path, byte[] content)
        {
            var full = Path.Combine(root, ContentLayout.AssetFolder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, content);
        }
        Put("VersionAll.txt", "1"u8.ToArray());
        Put("data_music/a_Version.txt", "1"u8.ToArray());
        Put("data_music/data_menu_music_500.unity3d", new BundleWriter().Build("data_menu_music_500", new BundleRecord(BundleKeys.MusicCatalogueType,
        [
            new(BundleKeys.TracksField, BundleFieldTypes.Records, new List<BundleRecord>
            {
                new(BundleKeys.TrackType,
                [
                    new(BundleKeys.TrackBundleNameField, BundleFieldTypes.String, ContentLayout.Tracks),
                    new(BundleKeys.TrackBundleIdField, BundleFieldTypes.Int, TrackId),
                    new(BundleKeys.NameField, BundleFieldTypes.String, "Noise"),
                    new(BundleKeys.TrackLengthField, BundleFieldTypes.String, "0:30"),
                    new(BundleKeys.TrackCategoryField, BundleFieldTypes.Int, 1),
                    new(BundleKeys.TrackCountriesField, BundleFieldTypes.String, "0,1,2,3,4,5,6,7"),
                    new(BundleKeys.TrackGenresField, BundleFieldTypes.String, "1"),
                    new(BundleKeys.TrackOther1Field, BundleFieldTypes.String, "Tester"),
                    new(BundleKeys.TrackOther2Field, BundleFieldTypes.String, ""),
                    new(BundleKeys.OrderField, BundleFieldTypes.Int, -1),
                ]),
            }),
        ])));
        Put($"DataMUSIC/DataMUSIC{TrackId}.unity3d", new BundleWriter().AddFile("audio.wav", Wav(track)).Build("DataMUSIC" + TrackId,
            new BundleRecord(BundleKeys.TrackAudioType, [new(BundleKeys.TrackAudioField, BundleFieldTypes.Audio, "audio.wav")])));
        return root;
    }

    /// <summary>The samples as a 32-bit float mono WAV, written by ffmpeg.</summary>
    private static byte[] Wav(float[] samples)
    {
        var raw = Path.GetTempFileName();
        try
        {
            var bytes = new byte[samples.Length * 4];
            Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
            File.WriteAllBytes(raw, bytes);
            return MediaTool.Run("ffmpeg", "-v", "error", "-f", "f32le", "-ar", Rate.ToString(CultureInfo.InvariantCulture), "-ac", "1", "-i", raw, "-c:a", "pcm_f32le", "-f", "wav", "-");
        }
        finally
        {
            File.Delete(raw);
        }
    }
}
