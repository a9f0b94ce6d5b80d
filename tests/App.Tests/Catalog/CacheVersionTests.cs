/*
 * Checks when cached content is thrown away: the whole cache on an epoch change, a catalogue on a
 * version change, and old temporary files after the epoch check. Runs within one test share the
 * cache and the stored preferences, so a second Start acts like a later launch of the app. The
 * tests change the version files on the server between runs and compare what is cached, stored or
 * loaded afterwards.
 */
using Morvale.App.Catalog;

namespace Morvale.App.Tests.Catalog;

public sealed class CacheVersionTests : CatalogTestBase
{
    private const string Probe = "DataIE/DataIE100.unity3d";

    /// <summary>
    /// Loads the probe bundle so that there is something to lose. After a clear it downloads the
    /// bundle again, so each round begins with it cached.
    /// </summary>
    private void CacheProbe(SceneRun run)
    {
        var downloader = run.Add<ContentLoader>(d => d.UrlBase = Server.Root);
        downloader.Load("DataIE/", "DataIE", 100, false);
        run.StepUntil(() => downloader.EndLoad, "probe cached");
    }

    /// <summary>
    /// The cache is asked by full address and version, and the version is the bundle's number, 100.
    /// </summary>
    private bool ProbeCached(SceneRun run) => run.Cache.IsCached(Server.Root + Probe, 100);

    private void RunEpochCheck(SceneRun run)
    {
        var downloader = run.Add<ContentLoader>(d => d.UrlBase = Server.Root);
        var control = run.Add<CacheEpochCheck>(c => c.AssetDownloader = downloader);
        run.StepUntil(() => control.EndCheck, "epoch check");
    }

    [Fact]
    public void EpochChangeInEitherDirectionClearsTheWholeCache()
    {
        Server.Put(Probe, CatalogBundles.IE("DataIE100", "probe"));
        // Epoch 3 meets no stored value and clears, 3 again matches and keeps, and 2 is lower but
        // still different, so it clears. A test for "larger than" would fail in the last round.
        var steps = new (int Server, bool Cleared)[] { (3, true), (3, false), (2, true) };
        foreach (var (epoch, cleared) in steps)
        {
            Server.Put("VersionAll.txt", epoch.ToString());
            var run = Start();
            CacheProbe(run);

            RunEpochCheck(run);

            Assert.Equal(cleared, !ProbeCached(run));
            Assert.Equal(epoch, run.Prefs.GetInt("VersionAll"));
        }
    }

    /// <summary>
    /// A null reply leaves the file off the server, so the loader's error text arrives in place of
    /// a number. Neither that nor other unreadable text may count as a change, or a network failure
    /// would empty the cache.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not a number")]
    public void UnreadableEpochKeepsTheCacheAndTheStoredValue(string? reply)
    {
        Server.Put(Probe, CatalogBundles.IE("DataIE100", "probe"));
        if (reply is not null)
        {
            Server.Put("VersionAll.txt", reply);
        }
        var run = Start();
        // A value other than the default 0, so that overwriting it would show.
        run.Prefs.SetInt("VersionAll", 7);
        CacheProbe(run);

        RunEpochCheck(run);

        Assert.True(ProbeCached(run));
        Assert.Equal(7, run.Prefs.GetInt("VersionAll"));
    }

    [Fact]
    public void TemporaryFilesAreDeletedOnePerSecondAfterTheCheck()
    {
        var run = Start();
        var temp = run.Scene.Application.TemporaryCachePath;
        Directory.CreateDirectory(Path.Combine(temp, "keep"));
        foreach (var name in new[] { "a.mp4", "b.mp4", "c.png" })
        {
            File.WriteAllText(Path.Combine(temp, name), "x");
        }
        RunEpochCheck(run);

        // At 30 frames a second, 65 frames remove one of the three files and 125 frames all of
        // them. The folder "keep" stays, as the clean-up takes files and not directories.
        run.StepFrames(30 * 2 + 5);
        Assert.Equal(2, Directory.GetFiles(temp).Length);
        run.StepFrames(30 * 2);
        Assert.Empty(Directory.GetFiles(temp));
        Assert.True(Directory.Exists(Path.Combine(temp, "keep")));
    }

    [Fact]
    public void TheCleanUpDeletesOnlyWhatEarlierRunsLeftAndKeepsRecoveredClips()
    {
        var run = Start();
        var temp = run.Scene.Application.TemporaryCachePath;
        Directory.CreateDirectory(temp);
        string Temp(string name) => Path.Combine(temp, name);
        foreach (var name in new[] { "morvale_id_1.0_30_recording_old.mp4", "screenshot.jpg", "recovered_recording_2025.mp4" })
        {
            File.WriteAllText(Temp(name), "earlier run");
            // Dated a day back, so these files count as left by an earlier run; the write time is
            // what separates them from the files written below.
            File.SetLastWriteTimeUtc(Temp(name), DateTime.UtcNow.AddDays(-1));
        }
        var downloader = run.Add<ContentLoader>(d => d.UrlBase = Server.Root);
        var control = run.Add<CacheEpochCheck>(c => c.AssetDownloader = downloader);
        // The check must have started before the new files are written, so that their write times
        // fall after its start.
        run.StepFrames(1);

        // While the epoch reply is awaited, this run finishes a clip (now in the preview) and writes a temporary picture again.
        File.WriteAllText(Temp("morvale_id_1.0_30_recording_new.mp4"), "this run");
        File.WriteAllText(Temp("screenshot.jpg"), "this run");
        run.StepUntil(() => control.EndCheck, "epoch check");
        // Six seconds are ample for the one file that may go. The old picture was overwritten, so
        // its new write time protects it, and the recovered clip stays despite its age.
        run.StepFrames(30 * 6);

        // Sorted because the order in which Directory.GetFiles returns names is not guaranteed.
        Assert.Equal(new[] { "morvale_id_1.0_30_recording_new.mp4", "recovered_recording_2025.mp4", "screenshot.jpg" },
            Directory.GetFiles(temp).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The stored version is 4. Server version 4 keeps the cached catalogue, and 5 drops it and
    /// fetches the new one.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void MusicCatalogueIsDroppedAndFetchedAgainOnlyForALargerVersion(int serverVersion, bool refetched)
    {
        Server.Put("data_music/data_menu_music_500.unity3d", CatalogBundles.Music("data_menu_music_500", "Old"));
        Server.Put("data_music/a_Version.txt", "4");
        var first = Start();
        first.Prefs.SetInt("version_music_manager", 4);
        // SetBaseUrl follows BaseUrl because it works from that value. The check then starts by
        // itself as the scene steps, without a call from the test.
        var manager = first.Add<MusicCatalogLoader>(m => { m.BaseUrl = Server.Root; m.SetBaseUrl(); });
        first.StepUntil(() => manager.EndLoadFromServer, "first check");

        // The content changes in both rows, so reading "Old" proves that the cached bundle was
        // used and not fetched again.
        Server.Put("data_music/data_menu_music_500.unity3d", CatalogBundles.Music("data_menu_music_500", "New"));
        Server.Put("data_music/a_Version.txt", serverVersion.ToString());
        var run = Start();
        var music = run.Add<MusicCatalogLoader>(m => { m.BaseUrl = Server.Root; m.SetBaseUrl(); });
        run.StepUntil(() => music.EndLoadFromServer, "second check");
        Assert.True(run.Cache.IsCached(music.Url, 500));
        music.GetFromCache();
        run.StepUntil(() => music.EndLoadFromCache, "read");

        Assert.Equal(refetched ? "New" : "Old", music.Obj?.GetComponent<MusicCatalog>()?.DadaDataMUSIC.Single().Name);
        Assert.Equal(serverVersion, run.Prefs.GetInt("version_music_manager"));
    }

    /// <summary>
    /// Both waits must end although nothing can be fetched or read, so a caller has to test Obj for
    /// null after the end flag.
    /// </summary>
    [Fact]
    public void MusicCatalogueReadWithoutNetworkAndCacheEndsWithoutAnInstance()
    {
        var run = Start();
        var music = run.Add<MusicCatalogLoader>(m => { m.BaseUrl = "http://127.0.0.1:1/AssetB/"; m.SetBaseUrl(); });
        run.StepUntil(() => music.EndLoadFromServer, "check");
        music.GetFromCache();
        run.StepUntil(() => music.EndLoadFromCache, "read");
        Assert.Null(music.Obj);
    }

    [Fact]
    public void EffectCatalogueCheckReportsDownloadedThenCachedAndAVersionBumpDownloadsAgain()
    {
        Server.Put("data_effect_camera__yuv_new/data_effect_camera_morvale_50.unity3d", CatalogBundles.Sprite("data_effect_camera_morvale_50"));
        Server.Put("data_effect_camera__yuv_new/a_Version.txt", "1");

        int Check(SceneRun run)
        {
            // Unlike the music loader, this one is started by an explicit call. Its result is a
            // number: 0 while running, 1 when the catalogue was cached and 2 when it was
            // downloaded.
            var manager = run.Add<EffectCatalogLoader>(m => { m.BaseUrl = Server.Root; m.SetBaseUrl(); });
            manager.GetFromServer();
            run.StepUntil(() => manager.EndLoadFromServer != 0, "effect check");
            return manager.EndLoadFromServer;
        }

        Assert.Equal(2, Check(Start()));
        Assert.Equal(1, Check(Start()));
        Server.Put("data_effect_camera__yuv_new/a_Version.txt", "2");
        Assert.Equal(2, Check(Start()));
        // Going back from 2 to 1 downloads nothing, so a lower version is no reason to fetch
        // again, in contrast to the epoch, where any difference clears the cache.
        Server.Put("data_effect_camera__yuv_new/a_Version.txt", "1");
        Assert.Equal(1, Check(Start()));
    }
}
