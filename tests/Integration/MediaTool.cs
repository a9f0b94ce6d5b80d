using System.Diagnostics;

namespace Morvale.Integration.Tests;

/// <summary>Runs ffmpeg or ffprobe for a test and returns what it wrote to standard output; a failure fails the test with its errors.</summary>
internal static class MediaTool
{
    public static byte[] Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(output);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} failed: {errors.Result}");
        return output.ToArray();
    }
}
