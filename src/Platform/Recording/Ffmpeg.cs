using System.ComponentModel;
using System.Diagnostics;

namespace Morvale.Platform.Recording;

/// <summary>Finds and starts the ffmpeg executable that the recorder and the microphone rely on.</summary>
public static class Ffmpeg
{
    public const string InstallHint = "install it with 'apt-get install -y ffmpeg'";

    /// <summary>The full path of <paramref name="executable"/> (a path or a name looked up on PATH), or null.</summary>
    public static string? Locate(string executable = "ffmpeg")
    {
        if (executable.Contains('/'))
            return File.Exists(executable) ? Path.GetFullPath(executable) : null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, executable);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>The message used whenever ffmpeg is missing.</summary>
    public static string NotFoundMessage(string executable) =>
        $"ffmpeg ('{executable}') was not found on PATH; {InstallHint}";

    /// <summary>
    /// Starts ffmpeg with the given arguments (passed as a list, never through a shell). Stdout is redirected
    /// only when asked; stderr is always drained into <paramref name="log"/>.
    /// </summary>
    internal static Process Start(string executable, IEnumerable<string> arguments, StderrTail log,
        bool redirectStdin, bool redirectStdout)
    {
        var resolved = Locate(executable) ?? throw new RecordingException(NotFoundMessage(executable));
        var info = new ProcessStartInfo(resolved)
        {
            RedirectStandardInput = redirectStdin,
            RedirectStandardOutput = redirectStdout,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("-hide_banner");
        info.ArgumentList.Add("-nostats");
        info.ArgumentList.Add("-loglevel");
        info.ArgumentList.Add("error");
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) log.Add(e.Data); };
        try
        {
            process.Start();
        }
        catch (Win32Exception e)
        {
            process.Dispose();
            throw new RecordingException($"ffmpeg ('{resolved}') could not be started: {e.Message}", inner: e);
        }
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs ffmpeg to completion; throws a <see cref="RecordingException"/> with its last error lines on failure.</summary>
    internal static async Task RunAsync(string executable, IEnumerable<string> arguments, string what, TimeSpan timeout)
    {
        var log = new StderrTail();
        using var process = Start(executable, arguments, log, redirectStdin: false, redirectStdout: false);
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new RecordingException($"{what}: ffmpeg did not finish within {timeout.TotalSeconds:0} s");
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new RecordingException($"{what}: ffmpeg exited with code {process.ExitCode}: {log.Text}");
    }
}
