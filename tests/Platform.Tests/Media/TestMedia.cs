using System.Diagnostics;

namespace Morvale.Platform.Tests.Media;

/// <summary>Makes small media files with ffmpeg for tests.</summary>
internal static class TestMedia
{
    /// <summary>Runs ffmpeg with the given input options and writes <paramref name="path"/>.</summary>
    public static string Make(string path, params string[] input)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error" }.Concat(input).Concat(["-y", path]))
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
        return path;
    }
}
