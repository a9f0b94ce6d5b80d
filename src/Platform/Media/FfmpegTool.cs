using System.Diagnostics;

namespace Morvale.Platform.Media;

/// <summary>Runs ffmpeg or ffprobe to completion and returns its standard output, or null with the reason.</summary>
internal static class FfmpegTool
{
    public static byte[]? Run(string tool, IEnumerable<string> arguments, TimeSpan timeout, out string? problem)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string a in arguments)
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            var stderr = process.StandardError.ReadToEndAsync();
            using var output = new MemoryStream();
            var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                problem = $"{tool} took longer than {timeout.TotalSeconds:0} s";
                return null;
            }
            copy.Wait();
            if (process.ExitCode != 0)
            {
                problem = $"{tool} failed ({process.ExitCode}): {stderr.Result.Trim()}";
                return null;
            }
            problem = null;
            return output.ToArray();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            problem = $"cannot run {tool}: {e.Message}";
            return null;
        }
    }

    /// <summary>A local path as an ffmpeg input that is never read as a URL or an option.</summary>
    public static string Input(string path) => "file:" + Path.GetFullPath(path);
}
