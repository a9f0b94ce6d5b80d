using System.Diagnostics;
using Debug = Morvale.Engine.Core.Debug;

namespace Morvale.Integration.Tests;

/// <summary>Runs the real app (built beside the tests) with a script on its host channel and collects what it answers.</summary>
internal static class AppProcess
{
    public static (int exitCode, string[] lines, string errors) Run(string script, params string[] args) =>
        RunIn(Directory.CreateTempSubdirectory("morvale-it").FullName, script, args);

    public static (int exitCode, string[] lines, string errors) RunIn(string dataDir, string script, params string[] args) =>
        Finish(Start(dataDir, args), script);

    /// <summary>
    /// Starts the app on <paramref name="dataDir"/> with its host channel on stdin and stdout, for a test that
    /// watches it while it runs; <see cref="Finish"/> gives it its script. A development run (--editor) records
    /// into <paramref name="workingDirectory"/>.
    /// </summary>
    public static Process Start(string dataDir, IEnumerable<string> args, string? workingDirectory = null)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "morvale.dll");
        var needsXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !args.Contains("--headless");
        var psi = new ProcessStartInfo(needsXvfb ? "xvfb-run" : "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? "",
        };
        if (needsXvfb)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(app);
        foreach (var a in new[] { "--host", "stdio", "--data-dir", dataDir, "--cache-dir", Path.Combine(dataDir, "cache") }.Concat(args))
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Writes the script, waits for the app to end (or to be killed) and collects what it answered.</summary>
    public static (int exitCode, string[] lines, string errors) Finish(Process app, string script)
    {
        using var p = app;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardInput.Write(script);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(true);
            throw new TimeoutException("The app did not finish its script in 120 s.\n" + stderr.Result);
        }
        RelayErrors(stderr.Result);
        return (p.ExitCode, stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries), stderr.Result);
    }

    /// <summary>
    /// Logs each error the app printed (with the stack lines under it) as an error of the test, so an unexpected
    /// one fails the test as an error inside the test process does, and an expected one is declared the same way.
    /// </summary>
    private static void RelayErrors(string stderr)
    {
        const string prefix = "error: ";
        var lines = stderr.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith(prefix, StringComparison.Ordinal)) continue;
            var entry = new List<string> { lines[i][prefix.Length..].TrimEnd('\r') };
            while (i + 1 < lines.Length && lines[i + 1].StartsWith(' ')) entry.Add(lines[++i].TrimEnd('\r'));
            Debug.LogError("app: " + string.Join('\n', entry));
        }
    }
}
