/*
 * Each test feeds the app a script of host-channel lines through AppProcess and judges the run by
 * its exit code, its answer lines and its error output. The first test runs without --headless
 * because it needs a real picture, while the others pass that flag. The settings test first spoils
 * settings.db in its own data directory and then starts the app on it, holding any lock until the
 * test ends.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Morvale.Engine.Backends;
using Morvale.Engine.Settings;

namespace Morvale.Integration.Tests.Shell;

public class HostChannelTests
{
    [Fact]
    public void RealWindowTakesAScreenshotAndBackOnAnEmptyCameraScreenExitsOnce()
    {
        var shot = Path.Combine(Directory.CreateTempSubdirectory("shot").FullName, "screen.png");
        // The second v_back comes ten frames after the first, and the Assert.Single checks below
        // fail if it repeats either call.
        var (code, lines, errors) = AppProcess.Run($"frames 10\nscreenshot {shot}\nv_back\nframes 10\nv_back\nframes 10\nquit\n");
        Assert.True(code == 0, errors);
        Assert.Single(lines, l => l == "call FireBaseEvent unity_btn_back_to_flutter");
        Assert.Single(lines, l => l == "call CloseUnity");
        Assert.Contains($"ok screenshot {shot}", lines);
        var (w, h, distinctColours) = PngProbe.Read(shot);
        Assert.Equal((720, 1280), (w, h));
        Assert.True(distinctColours > 1, "the screenshot is blank");
    }

    [Fact]
    public void BadLinesAnswerErrorsAndChangeNothingWhileHostCommandsTakeWhatTheHostSends()
    {
        var longLine = new string('x', 5000);
        // V_requestAds, v_country and v_stateAds have no answer among the expected lines. "quit
        // now" has to be refused, or the frames 2 after it would not be answered.
        var script = $"nonsense\nV_requestAds now\n{longLine}\nv_country\nv_stateAds\nframes -3\npress nobody\nquit now\nframes 2\nquit\n";
        var (code, lines, errors) = AppProcess.Run(script, "--headless");
        Assert.True(code == 0, errors);
        // The scene's own calls to the host (camera start, record controls) come when they come; the answers keep their order.
        Assert.Equal(new[]
        {
            "error unknown command 'nonsense'",
            "error line too long (over 4096 bytes)",
            "error frames needs a whole number from 1 to 1000000",
            "error no active element named 'nobody'",
            "error quit takes no argument",
            "ok frames 2",
        }, lines.Where(l => !l.StartsWith("call ", StringComparison.Ordinal)));
        Assert.Single(lines, "call ShowBannerAd");
        Assert.Contains("V_requestAds takes no argument; 'now' ignored", errors);
    }

    [Theory]
    [InlineData("damaged", "damaged")]
    [InlineData("held by another program", "locked")]
    public void AnUnusableSettingsFileStopsTheStartNamingTheFileAndIsLeftAsItWas(string state, string reason)
    {
        var dataDir = Directory.CreateTempSubdirectory("morvale-bad").FullName;
        var settings = Path.Combine(dataDir, "settings.db");
        // The garbage case returns null, which using accepts. In the locked case the connection
        // stays open past the app's run, so the lock is still held when the app starts.
        using var holder = state == "damaged" ? WriteGarbage(settings) : HoldAWriteTransaction(settings);
        var before = SHA256.HashData(File.ReadAllBytes(settings));

        var (code, _, errors) = AppProcess.RunIn(dataDir, "quit\n", "--headless");

        Assert.Equal(3, code);
        Assert.Contains(settings, errors);
        Assert.Contains(reason, errors);
        Assert.Equal(before, SHA256.HashData(File.ReadAllBytes(settings)));
    }

    private static IDisposable? WriteGarbage(string path)
    {
        // The bytes start 1, 14, 27, so the file lacks the header that SQLite expects.
        File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 13 + 1)).ToArray());
        return null;
    }

    /// <summary>Another program in the middle of writing the settings: it holds the write lock until disposed.</summary>
    private static SqliteConnection HoldAWriteTransaction(string path)
    {
        // Opened and closed first so that the prefs table exists for the INSERT below.
        using (var prefs = PlayerPrefs.Open(path)) prefs.SetInt("VersionAll", 3);
        // Without pooling, disposing the connection really closes it and frees the lock.
        var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        // BEGIN IMMEDIATE takes the write lock at once. With no COMMIT the lock stays held, and
        // the row is rolled back when the connection closes.
        cmd.CommandText = "BEGIN IMMEDIATE; INSERT INTO prefs VALUES ('other', 'int', '1');";
        cmd.ExecuteNonQuery();
        return other;
    }
}
