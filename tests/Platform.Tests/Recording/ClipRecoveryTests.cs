/*
 * Checks that ClipRecovery turns the parts a dead writer left into playable clips in the cache
 * folder, and leaves alone the parts whose writer still holds their lock. AbandonedParts and
 * ClipDriver lay out the parts under a temporary root, Recover runs the recovery with a fixed
 * time, and FfprobeResult reads the clips that come out. The tests need ffmpeg, ffprobe and the
 * flock command on the machine.
 */
using System.Diagnostics;
using Morvale.Platform.Recording;

namespace Morvale.Platform.Tests.Recording;

/// <summary>Completing at start what a crash left half written, against the real ffmpeg and real file locks.</summary>
public sealed class ClipRecoveryTests : IDisposable
{
    /// <summary>
    /// Passed to the recovery as the present time. Recovered clips must carry it as their write
    /// time, and the ages in the clean-up test are counted back from it.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private readonly string _root = Directory.CreateTempSubdirectory("morvale-recovery-").FullName;

    private string Data => Path.Combine(_root, "data");
    private string Work => Path.Combine(_root, "work");
    private string Cache => Path.Combine(_root, "cache");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private async Task<IReadOnlyList<string>> Recover(params string[] folders)
    {
        var problems = new List<string>();
        var recovered = await ClipRecovery.RecoverAsync(folders, Cache, Now, log: problems.Add);
        // Holds for every test here: leaving parts alone, removing empty ones or finding no folder
        // must not be logged as a problem.
        Assert.Empty(problems);
        return recovered;
    }

    [Fact]
    public async Task AClipStillBeingRecordedIsLeftToItsWriter()
    {
        using var clip = new ClipDriver(folder: Data);
        // 1.5 s at 30 fps is 45 frames. The same amount after the recovery attempt must bring the
        // finished file to about 90, which shows that the writer lost nothing.
        clip.Record(1.5, 30, shade: 100);
        await clip.WaitForFragments(frames: 40);

        Assert.Empty(await Recover(Data));

        clip.Record(1.5, 30, shade: 200);
        var probe = FfprobeResult.Of(await clip.Recorder.FinishWriting());
        Assert.InRange(probe.VideoFrames, 89, 91);
        Assert.False(Directory.Exists(Cache));
    }

    [Fact]
    public async Task PartsLockedByALivingProcessAreRecoveredOnlyOnceItDies()
    {
        await AbandonedParts.Recorded(Data, "recording_2025_03_01_10_00_00_000", seconds: 3);
        await AbandonedParts.Recorded(Work, "recording_2025_03_01_11_00_00_000", seconds: 3);
        // Only the clip in Data is locked, so the first run must skip it and still recover the one
        // in Work.
        using var writer = HoldLock(AbandonedParts.LockFile(Data, "recording_2025_03_01_10_00_00_000"));

        var first = await Recover(Data, Work);
        writer.Kill(entireProcessTree: true);
        writer.WaitForExit();
        var second = await Recover(Data, Work);

        Assert.Equal(new[] { Path.Combine(Cache, "recovered_recording_2025_03_01_11_00_00_000.mp4") }, first);
        Assert.Equal(new[] { Path.Combine(Cache, "recovered_recording_2025_03_01_10_00_00_000.mp4") }, second);
        foreach (var path in first.Concat(second))
        {
            var probe = FfprobeResult.Of(path);
            Assert.Equal(new[] { "h264", "aac" }, probe.Codecs);
            // 3 s at 30 fps is 90 frames at most. The fragment still open at the kill is lost, so
            // at least one closed second, 30 frames, is asked for.
            Assert.InRange(probe.VideoFrames, 30, 90);
            Assert.Equal(Now, File.GetLastWriteTimeUtc(path));
        }
        Assert.Empty(Directory.GetFileSystemEntries(Data));
        Assert.Empty(Directory.GetFileSystemEntries(Work));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("empty")]
    [InlineData("header")]
    public async Task PartsWithoutAFrameAreRemovedRatherThanRecovered(string video)
    {
        AbandonedParts.WithoutFrames(Data, "recording_2025_03_01_12_00_00_000", video);

        Assert.Empty(await Recover(Data));

        Assert.Empty(Directory.GetFileSystemEntries(Data));
        // The cache folder may have been created, but nothing may be in it.
        Assert.False(Directory.Exists(Cache) && Directory.EnumerateFileSystemEntries(Cache).Any());
    }

    [Fact]
    public async Task RecoveredClipsAreKeptForAWeek()
    {
        Directory.CreateDirectory(Cache);
        // The first two names straddle the seven-day limit. The last two are far older and must
        // stay, because age alone does not make a file the recovery's to delete.
        var files = new (string Name, double AgeDays, bool Kept)[]
        {
            ("recovered_recording_old.mp4", 7.01, false),
            ("recovered_recording_recent.mp4", 6.99, true),
            ("morvale_id_1.0_30_recording_old.mp4", 30, true), // a finished clip: the temporary clean-up's
            ("recovered_notes.txt", 30, true),
        };
        foreach (var (name, age, _) in files)
        {
            var path = Path.Combine(Cache, name);
            File.WriteAllText(path, "x");
            File.SetLastWriteTimeUtc(path, Now.AddDays(-age));
        }

        // Data was never created in this test, so a missing folder must not stop the clean-up.
        await Recover(Data);

        Assert.All(files, f => Assert.Equal(f.Kept, File.Exists(Path.Combine(Cache, f.Name))));
    }

    /// <summary>Another process holding the parts' lock as a writer does, for as long as it lives.</summary>
    private static Process HoldLock(string lockFile)
    {
        var info = new ProcessStartInfo("flock") { RedirectStandardOutput = true };
        // With --close the child does not inherit the lock, so it is the flock process that holds
        // it. The sleep ends the helper after a minute if a test fails before killing it.
        foreach (var a in new[] { "--close", lockFile, "sh", "-c", "echo locked; exec sleep 60" })
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        // The child prints only after flock has taken the lock, so reading the line makes sure it
        // is held before the test goes on.
        Assert.Equal("locked", process.StandardOutput.ReadLine());
        return process;
    }
}
