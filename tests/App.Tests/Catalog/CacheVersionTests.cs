using Morvale.App.Catalog;

namespace Morvale.App.Tests.Catalog;

public sealed class CacheVersionTests : CatalogTestBase
{
    private const string Probe = "DataIE/DataIE100.unity3d";

    private void CacheProbe(SceneRun run)
    {
        var downloader = run.Add<AssetDownloader>(d => d.m_UrlBase = Server.Root);
        downloader.v_Load("DataIE/", "DataIE", 100, false);
        run.StepUntil(() => downloader.m_EndLoad, "probe cached");
    }

    private bool ProbeCached(SceneRun run) => run.Cache.IsCached(Server.Root + Probe, 100);

    private void RunEpochCheck(SceneRun run)
    {
        var downloader = run.Add<AssetDownloader>(d => d.m_UrlBase = Server.Root);
        var control = run.Add<ControllAssetBundle>(c => c.m_AssetDownloader = downloader);
        run.StepUntil(() => control.m_EndCheck, "epoch check");
    }

    [Fact]
    public void Epoch_change_in_either_direction_clears_the_whole_cache()
    {
        Server.Put(Probe, CatalogBundles.IE("DataIE100", "probe"));
        var steps = new[] { (Server: 3, Cleared: true), (3, false), (2, true) };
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

    [Theory]
    [InlineData(null)]
    [InlineData("not a number")]
    public void Unreadable_epoch_keeps_the_cache_and_the_stored_value(string? reply)
    {
        Server.Put(Probe, CatalogBundles.IE("DataIE100", "probe"));
        if (reply is not null)
        {
            Server.Put("VersionAll.txt", reply);
        }
        var run = Start();
        run.Prefs.SetInt("VersionAll", 7);
        CacheProbe(run);

        RunEpochCheck(run);

        Assert.True(ProbeCached(run));
        Assert.Equal(7, run.Prefs.GetInt("VersionAll"));
    }

    [Fact]
    public void Temporary_files_are_deleted_one_per_second_after_the_check()
    {
        var run = Start();
        var temp = run.Scene.Application.temporaryCachePath;
        Directory.CreateDirectory(Path.Combine(temp, "keep"));
        foreach (var name in new[] { "a.mp4", "b.mp4", "c.png" })
        {
            File.WriteAllText(Path.Combine(temp, name), "x");
        }
        RunEpochCheck(run);

        run.StepFrames(30 * 2 + 5);
        Assert.Equal(2, Directory.GetFiles(temp).Length);
        run.StepFrames(30 * 2);
        Assert.Empty(Directory.GetFiles(temp));
        Assert.True(Directory.Exists(Path.Combine(temp, "keep")));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Music_catalogue_is_dropped_and_fetched_again_only_for_a_larger_version(int serverVersion, bool refetched)
    {
        Server.Put("data_music/data_menu_music_500.unity3d", CatalogBundles.Music("data_menu_music_500", "Old"));
        Server.Put("data_music/a_Version.txt", "4");
        var first = Start();
        first.Prefs.SetInt("version_music_manager", 4);
        var manager = first.Add<AssetDownloaderManagerMusic>(m => { m.baseurl = Server.Root; m.v_setbase(); });
        first.StepUntil(() => manager.m_EndLoadFromServer, "first check");

        Server.Put("data_music/data_menu_music_500.unity3d", CatalogBundles.Music("data_menu_music_500", "New"));
        Server.Put("data_music/a_Version.txt", serverVersion.ToString());
        var run = Start();
        var music = run.Add<AssetDownloaderManagerMusic>(m => { m.baseurl = Server.Root; m.v_setbase(); });
        run.StepUntil(() => music.m_EndLoadFromServer, "second check");
        Assert.True(run.Cache.IsCached(music.l_url, 500));
        music.GetFromCache();
        run.StepUntil(() => music.m_EndLoadFromCache, "read");

        Assert.Equal(refetched ? "New" : "Old", music.m_obj?.GetComponent<DataMUSIC>()?.m_DadaDataMUSIC.Single().name);
        Assert.Equal(serverVersion, run.Prefs.GetInt("version_music_manager"));
    }

    [Fact]
    public void Music_catalogue_read_without_network_and_cache_ends_without_an_instance()
    {
        var run = Start();
        var music = run.Add<AssetDownloaderManagerMusic>(m => { m.baseurl = "http://127.0.0.1:1/AssetB/"; m.v_setbase(); });
        run.StepUntil(() => music.m_EndLoadFromServer, "check");
        music.GetFromCache();
        run.StepUntil(() => music.m_EndLoadFromCache, "read");
        Assert.Null(music.m_obj);
    }

    [Fact]
    public void Effect_catalogue_check_reports_downloaded_then_cached_and_a_version_bump_downloads_again()
    {
        Server.Put("data_effect_camera__yuv_new/data_effect_camera_morvale_50.unity3d", CatalogBundles.Sprite("data_effect_camera_morvale_50"));
        Server.Put("data_effect_camera__yuv_new/a_Version.txt", "1");

        int Check(SceneRun run)
        {
            var manager = run.Add<AssetDownloaderManagerEffect>(m => { m.baseurl = Server.Root; m.v_setbase(); });
            manager.GetFromServer();
            run.StepUntil(() => manager.m_EndLoadFromServer != 0, "effect check");
            return manager.m_EndLoadFromServer;
        }

        Assert.Equal(2, Check(Start()));
        Assert.Equal(1, Check(Start()));
        Server.Put("data_effect_camera__yuv_new/a_Version.txt", "2");
        Assert.Equal(2, Check(Start()));
        Server.Put("data_effect_camera__yuv_new/a_Version.txt", "1");
        Assert.Equal(1, Check(Start()));
    }
}
