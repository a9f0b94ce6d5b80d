/*
 * Runs ffmpeg on generated test picture and tone sources, reads the resulting MP4 into memory and
 * deletes the temporary file, so that tests share one byte array.
 */
using System.Diagnostics;

namespace Morvale.App.Tests.Recording;

/// <summary>
/// A real one-second clip with sound, made by ffmpeg once per test run: what a finished recording leaves for the
/// preview to play.
/// </summary>
internal static class TinyClip
{
    public const int Width = 64, Height = 112;

    /// <summary>
    /// Lazy runs Make on first use and keeps the outcome, an exception included, so a failed ffmpeg
    /// run is not tried again.
    /// </summary>
    private static readonly Lazy<byte[]> Made = new(Make);

    public static byte[] Bytes => Made.Value;

    private static byte[] Make()
    {
        var path = Path.Combine(Path.GetTempPath(), $"morvale-tiny-clip-{Guid.NewGuid():N}.mp4");
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", $"testsrc2=s={Width}x{Height}:r=30:d=1",
                     "-f", "lavfi", "-i", "sine=f=440:d=1", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-c:a", "aac", path })
            start.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(start)!;
        // Read to the end before waiting: ffmpeg would block on a full error pipe and never exit.
        var errors = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the clip: " + errors);
        try
        {
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
