using System.Collections.Concurrent;
using Morvale.App.Catalog;
using Morvale.Engine.Core;

namespace Morvale.App.Tests.Catalog;

public sealed class CatalogStartupTests : CatalogTestBase
{
    [Fact]
    public async Task With_the_server_down_start_up_ends_with_logged_failures_and_the_scene_runs_on()
    {
        var lines = new ConcurrentQueue<string>();
        void Listen(LogLevel _, string line) => lines.Enqueue(line);
        Debug.Logged += Listen;
        try
        {
            await using var hosts = await ContentHosts.StartAsync("http://127.0.0.1:1", null, "", "", "unused-token");
            var run = Start();
            var startup = CatalogStartup.Create(run.Scene, hosts, null, null);

            run.StepUntil(() => startup.CacheControl.m_EndCheck && startup.Settings.m_End && startup.Music.m_EndLoadFromServer, "start-up steps");
            run.StepFrames(10);

            Assert.Null(startup.Settings.m_obj);
            Assert.Contains(lines, l => l.Contains("cache epoch unknown"));
            Assert.Contains(lines, l => l.Contains("remote settings not loaded"));
            Assert.Contains(lines, l => l.Contains("data_menu_music_500 version unknown"));
        }
        finally
        {
            Debug.Logged -= Listen;
        }
    }

    [Fact]
    public async Task With_a_configured_server_start_up_stores_the_epoch_and_the_settings()
    {
        Server.Put("VersionAll.txt", "4");
        Server.Put("Setting/DataSetting.unity3d", CatalogBundles.Setting(6, 3));
        await using var hosts = await ContentHosts.StartAsync(Server.Root.Replace("AssetB/", ""), null, "", "", "unused-token");
        var run = Start();

        var startup = CatalogStartup.Create(run.Scene, hosts, null, null);
        run.StepUntil(() => startup.CacheControl.m_EndCheck && startup.Settings.m_End, "start-up steps");

        Assert.Equal(4, run.Prefs.GetInt("VersionAll"));
        Assert.Equal(6, run.Prefs.GetInt("MaxMoveFilterForShowAds"));
    }
}
