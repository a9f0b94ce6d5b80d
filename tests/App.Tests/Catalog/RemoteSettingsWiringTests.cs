using Morvale.App.Catalog;
using Morvale.App.Scenes;
using Morvale.Engine.Core;

namespace Morvale.App.Tests.Catalog;

/// <summary>The remote settings reach the screens that take them through the app's own start-up wiring.</summary>
public sealed class RemoteSettingsWiringTests : CatalogTestBase
{
    /// <summary>Stands in for the screens that take the two values: plugged in as they will be, it notes what it had when it started.</summary>
    private sealed class SettingsProbe : Component, IFilterChangeCounter, IEffectCategoryStart
    {
        public int MaxMoveFilterForShowAds { get; set; } = 10;

        public int ItemCurrent { get; set; } = 1;

        public (int MaxMove, int Category)? AtStart;

        public override void Start() => AtStart = (MaxMoveFilterForShowAds, ItemCurrent);
    }

    /// <summary>One app start as the app makes it: the scene built, the probe plugged in, the catalogue started, frames run.</summary>
    private async Task<(int MaxMove, int Category)> StartApp(string contentUrl)
    {
        var run = Start();
        var ctx = MorvaleScene.Build(run.Scene, new AppOptions { Headless = true, DenyPermission = new HashSet<string> { "camera" } });
        var probe = run.Scene.CreateObject("probe").AddComponent<SettingsProbe>();
        ctx.FilterChangeCounter = probe;
        ctx.EffectCategoryStart = probe;
        await using var hosts = await ContentHosts.StartAsync(contentUrl, null, "", "", "unused-token");

        var startup = MorvaleScene.StartCatalog(ctx, hosts);
        run.StepUntil(() => startup.Settings.End, "settings fetch");

        return probe.AtStart ?? throw new InvalidOperationException("the probe never started");
    }

    private string ServerUrl => Server.Root.Replace("AssetB/", "");

    [Fact]
    public async Task ScreensStartWithTheStoredValuesAndTheFetchedOnesArriveAtTheNextStart()
    {
        Server.Put("Setting/DataSetting.unity3d", CatalogBundles.Setting(5, 2));

        Assert.Equal((10, 1), await StartApp(ServerUrl));
        Assert.Equal((5, 2), await StartApp(ServerUrl));
    }

    [Fact]
    public async Task WithTheServerDownTheStoredValuesStillReachTheScreens()
    {
        using (var run = new SceneRun(DeviceDir))
        {
            run.Prefs.SetInt("MaxMoveFilterForShowAds", 8);
            run.Prefs.SetInt("DefualtCategoryId", 3);
        }

        Assert.Equal((8, 3), await StartApp("http://127.0.0.1:1"));
    }
}
