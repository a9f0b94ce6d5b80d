using System.Diagnostics;
using Morvale.Platform.Recording;

namespace Morvale.Platform.Tests.Recording;

/// <summary>
/// The parts of a clip as a writer that died mid-clip leaves them: the fragments the encoder closed, the
/// WAV track whose header was never updated, and nobody holding their lock.
/// </summary>
internal static class AbandonedParts
{
    public static string PartsFolder(string folder, string name) => Path.Combine(folder, name + ".partial");

    public static string LockFile(string folder, string name) => Path.Combine(PartsFolder(folder, name), ClipFiles.LockName);

    /// <summary>Records <paramref name="seconds"/> with a real recorder, kills its encoder as a crash would and copies its parts.</summary>
    public static async Task Recorded(string folder, string name, double seconds)
    {
        using var clip = new ClipDriver();
        clip.Record(seconds, 30, shade: 150);
        await clip.WaitForFragments(frames: (long)(seconds * 30) - 10);
        Process.GetProcessById(clip.Recorder.EncoderProcessId).Kill();
        var source = Path.ChangeExtension(clip.Recorder.Path!, ".partial");
        var parts = Directory.CreateDirectory(PartsFolder(folder, name)).FullName;
        foreach (var file in new[] { "video.mp4", "audio.wav" })
            File.Copy(Path.Combine(source, file), Path.Combine(parts, file));
        await clip.Recorder.Discard();
    }

    /// <summary>
    /// Parts that never got a frame. <paramref name="video"/>: "none" (the recorder failed before its
    /// encoder ran), "empty" (the encoder had not written yet), "header" (the encoder closed without a frame).
    /// </summary>
    public static void WithoutFrames(string folder, string name, string video)
    {
        var parts = Directory.CreateDirectory(PartsFolder(folder, name)).FullName;
        File.WriteAllBytes(Path.Combine(parts, "audio.wav"), new byte[44]);
        var videoPath = Path.Combine(parts, "video.mp4");
        if (video == "empty")
            File.WriteAllBytes(videoPath, []);
        else if (video == "header")
            EncodeNothing(videoPath);
    }

    private static void EncodeNothing(string videoPath)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error" }.Concat(Mp4Recorder.EncoderArguments(new RecorderSettings(64, 64, 30, 48000, 2, 5909760, 3), videoPath)))
            info.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(info)!;
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        ffmpeg.StandardInput.Close();
        ffmpeg.WaitForExit();
        Assert.True(ffmpeg.ExitCode == 0, errors.Result);
        Assert.True(new FileInfo(videoPath).Length > 0, "ffmpeg wrote no header");
    }
}
