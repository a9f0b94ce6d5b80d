/*
 * Checks DesktopUrlOpener by giving it a small shell script as its opener program and looking at
 * what that script leaves on disk. One script records the arguments it was given, another leaves a
 * marker to show that it ran, and a null opener must lead to a log line instead. The scripts run
 * as separate processes, so the tests wait before they judge the result.
 */
using Morvale.Platform.Sharing;

namespace Morvale.Platform.Tests.Sharing;

public sealed class DesktopUrlOpenerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("morvale-opener").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void TheAddressReachesTheOpenerAsOneArgumentUntouchedByAnyShell()
    {
        var output = Path.Combine(_dir, "args.txt");
        // Writes the argument count and the first argument. The rename at the end keeps the
        // polling loop below from reading a half-written file.
        var opener = Script($"printf '%s|%s' \"$#\" \"$1\" > '{output}.part' && mv '{output}.part' '{output}'");
        // Spaces, a semicolon and a command substitution: a shell would split this and create the
        // pwned file.
        var address = "file:///tmp/my clip; touch " + Path.Combine(_dir, "pwned") + " $(id)";

        new DesktopUrlOpener(opener).Open(address);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(output) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.Equal("1|" + address, File.ReadAllText(output));
        Assert.False(File.Exists(Path.Combine(_dir, "pwned")));
    }

    [Fact]
    public void WithoutAnOpenerTheAddressIsLogged()
    {
        using var log = LogCapture.Begin();
        new DesktopUrlOpener(null).Open("file:///tmp/clip.mp4");
        Assert.Contains(log.Lines, l => l.Contains("file:///tmp/clip.mp4"));
    }

    [Fact]
    public void AnAddressThatLooksLikeAnOptionIsNotHandedOver()
    {
        var marker = Path.Combine(_dir, "ran");
        var opener = Script($"touch '{marker}'");
        // The refusal is logged as an error, which would fail the test unless declared, and its
        // absence fails the test too.
        LogCapture.Current.Expect("is not an address to open");

        new DesktopUrlOpener(opener).Open("--help");

        // Gives a script started by mistake time to leave its marker.
        Thread.Sleep(200);
        Assert.False(File.Exists(marker));
    }

    /// <summary>An opener of the test's own: a shell script, which the opener under test must run without a shell of its own.</summary>
    private string Script(string body)
    {
        var path = Path.Combine(_dir, "opener.sh");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // Without the execute bit the script could not be started as a program.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
