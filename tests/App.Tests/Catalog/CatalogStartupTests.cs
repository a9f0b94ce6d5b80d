/*
 * Runs the whole catalogue start-up against a dead address and against a working server, stepping
 * scene frames until the steps report their end. The end flags mean finished rather than
 * succeeded, so the tests judge the outcome by log lines, the loaded object and the stored
 * preferences.
 */
using Morvale.App.Catalog;

namespace Morvale.App.Tests.Catalog;

public sealed class CatalogStartupTests : CatalogTestBase
{
    [Fact]
    public async Task WithTheServerDownStartUpEndsWithLoggedFailuresAndTheSceneRunsOn()
    {
        await using var hosts = await ContentHosts.StartAsync("http://127.0.0.1:1", null, "", "", "unused-token");
        var run = Start();
        var startup = CatalogStartup.Create(run.Scene, hosts, null, null);

        run.StepUntil(() => startup.CacheControl.EndCheck && startup.Settings.End && startup.Music.EndLoadFromServer, "start-up steps");
        // Extra frames after the failures show that the scene still steps without throwing.
        run.StepFrames(10);

        Assert.Null(startup.Settings.Obj);
        var lines = LogCapture.Current.Lines;
        Assert.Contains(lines, l => l.Contains("cache epoch unknown"));
        Assert.Contains(lines, l => l.Contains("remote settings not loaded"));
        Assert.Contains(lines, l => l.Contains("data_menu_music_500 version unknown"));
    }

    [Fact]
    public async Task WithAConfiguredServerStartUpStoresTheEpochAndTheSettings()
    {
        Server.Put("VersionAll.txt", "4");
        Server.Put("Setting/DataSetting.unity3d", CatalogBundles.Setting(6, 3));
        // Root already ends in "AssetB/", while the hosts take the bare server address, so that
        // part is cut off.
        await using var hosts = await ContentHosts.StartAsync(Server.Root.Replace("AssetB/", ""), null, "", "", "unused-token");
        var run = Start();

        var startup = CatalogStartup.Create(run.Scene, hosts, null, null);
        // Music is not waited for, because no track data is published here and neither assertion
        // depends on it.
        run.StepUntil(() => startup.CacheControl.EndCheck && startup.Settings.End, "start-up steps");

        Assert.Equal(4, run.Prefs.GetInt("VersionAll"));
        Assert.Equal(6, run.Prefs.GetInt("MaxMoveFilterForShowAds"));
    }
}
