/*
 * Checks what becomes of a clip still being recorded when another instance starts, or when its own
 * process is killed. Each test runs the first app on a background task and uses WaitForFragments
 * to hold back until the partial video has real content. Only then does it start the second
 * instance or kill the first. The outcome is read from the folders, the exit codes and the error
 * output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Morvale.Integration.Tests.Recording;

/// <summary>Two instances of the real app on one data folder, and a crash mid-clip, with the real ffmpeg.</summary>
[Collection("recording app")]
public class UnfinishedClipTests
{
    // Past the effect strip's first selections (a press while one settles is refused, as after a tap on the strip).
    private const string StartRecording = "frames 150\npress m_btnStartRecord\n";

    [Fact]
    public async Task ASecondInstanceStartedWhileAClipRecordsLeavesTheClipToItsWriter()
    {
        var data = Directory.CreateTempSubdirectory("morvale-two").FullName;
        var cache = Path.Combine(data, "cache");
        var first = AppProcess.Start(data, []);
        // Runs on another task so that the test can go on while this instance records. The
        // 300-frame hold has to outlast the whole second run.
        var firstRun = Task.Run(() => AppProcess.Finish(first, StartRecording + string.Join('\n',
            "frames 300",
            "release m_btnStartRecord",
            "frames 30",
            "tap m_BtnFinishToVideoEditor",
            "frames 240",
            "quit") + "\n"));
        await WaitForFragments(data);

        var (secondCode, _, secondErrors) = AppProcess.RunIn(data, "frames 30\nquit\n");
        // Proves the overlap: had the partial folder already gone, the second instance would have
        // met no clip in progress and the checks below would show nothing.
        Assert.True(Directory.GetDirectories(data, "*.partial").Length == 1, "the first instance stopped recording before the second one ended");
        // A hung first instance ends the test with a timeout after two minutes.
        var (firstCode, _, firstErrors) = await firstRun.WaitAsync(TimeSpan.FromSeconds(120));

        Assert.True(secondCode == 0, secondErrors);
        Assert.True(firstCode == 0, firstErrors);
        Assert.DoesNotContain("cut short", secondErrors);
        var log = Regex.Match(firstErrors, @"Clip complete: (\S+) \(([\d.]+) s recorded");
        Assert.True(log.Success, firstErrors);
        var recorded = double.Parse(log.Groups[2].Value, CultureInfo.InvariantCulture);
        ClipProbe.Of(log.Groups[1].Value).AssertLasts(recorded);
        // The finished clip is the only outcome: nothing was recovered from it, and its partial
        // folder is gone.
        Assert.Empty(Directory.GetFiles(cache, "recovered_*"));
        Assert.Empty(Directory.GetDirectories(data, "*.partial"));
    }

    [Fact]
    public async Task AClipOfADevelopmentRunThatWasKilledIsRecoveredAndOfferedAtTheNextStart()
    {
        var data = Directory.CreateTempSubdirectory("morvale-kill").FullName;
        var work = Directory.CreateTempSubdirectory("morvale-work").FullName;
        var cache = Path.Combine(data, "cache");
        var killed = AppProcess.Start(data, ["--editor"], work);
        // The hold is far longer than the wait needs, so that the kill lands while the button is
        // still pressed.
        var killedRun = Task.Run(() => AppProcess.Finish(killed, StartRecording + "frames 3000\nquit\n"));
        await WaitForFragments(work);
        // Child processes die too, so no encoder is left to go on closing the file.
        killed.Kill(entireProcessTree: true);
        // The exit code is ignored, as the process was killed; waiting makes sure the first run is
        // over before the next one starts.
        await killedRun.WaitAsync(TimeSpan.FromSeconds(30));

        // Uses the same two folders as the killed run: the partial clip lies in the work folder,
        // and the recovered one is expected in the data folder's cache.
        var (code, _, errors) = AppProcess.Finish(AppProcess.Start(data, ["--editor"], work), "frames 30\nquit\n");

        Assert.True(code == 0, errors);
        var clip = Assert.Single(Directory.GetFiles(cache, "recovered_recording_*.mp4"));
        Assert.Contains($"A clip cut short last time was saved to {clip}", errors);
        var probe = ClipProbe.Of(clip);
        // False sorts before true, so h264 comes first whatever the order of the streams.
        Assert.Equal(new[] { "h264", "aac" }, probe.Codecs.OrderBy(c => c == "aac").ToArray());
        Assert.True(probe.VideoDuration >= 1, $"{probe.VideoDuration} s recovered");
        Assert.Empty(Directory.GetDirectories(work, "*.partial"));
    }

    /// <summary>Waits until a clip recording into <paramref name="folder"/> has closed a few fragments of video.</summary>
    private static async Task WaitForFragments(string folder)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            // A new FileInfo on each pass reads the current size, as an instance keeps the values
            // it first read.
            var video = Directory.GetDirectories(folder, "recording_*.partial").Select(p => new FileInfo(Path.Combine(p, "video.mp4"))).FirstOrDefault();
            // Null means no partial folder yet; that, a missing file or a small one leads to
            // another try 100 ms later.
            if (video is { Exists: true, Length: > 100_000 })
                return;
            await Task.Delay(100);
        }
        // Reached only after 60 seconds; it throws, so callers go on only with a clip under way.
        Assert.Fail($"no clip started recording into {folder}");
    }
}
