/*
 * Follows the remote settings over several app starts on one device, where each start shares the
 * preferences and cache left by the last. A start hands the stored values to the running
 * components and only then stores what its fetch delivers, so a fetched value is used one start
 * later. StartWithServer performs one such start; the failure tests add the loader themselves with
 * nothing plugged in.
 */
using Morvale.App.Catalog;

namespace Morvale.App.Tests.Catalog;

public sealed class RemoteSettingsTests : CatalogTestBase
{
    /// <summary>
    /// The preset 10, like the 1 in Categories, differs from the served values, so a test can see
    /// whether a stored value was applied.
    /// </summary>
    private sealed class Counter : IFilterChangeCounter
    {
        public int MaxMoveFilterForShowAds { get; set; } = 10;
    }

    private sealed class Categories : IEffectCategoryStart
    {
        public int ItemCurrent { get; set; } = 1;
    }

    /// <summary>One start: returns the values the running components used, and leaves the stored ones in the prefs.</summary>
    private (int MaxMove, int Category, SceneRun Run) StartWithServer(int maxMove, int category)
    {
        // Publishing replaces the earlier bundle, and Start ends the previous run before opening
        // the same device folder.
        Server.Put("Setting/DataSetting.unity3d", CatalogBundles.Setting(maxMove, category));
        var run = Start();
        var counter = new Counter();
        var categories = new Categories();
        var settings = run.Add<RemoteSettingsLoader>(s =>
        {
            s.UrlBase = Server.Root + "Setting/DataSetting.unity3d";
            s.FilterChangeCounter = counter;
            s.SetCategoryAll = categories;
        });
        run.StepUntil(() => settings.End, "settings fetch");
        return (counter.MaxMoveFilterForShowAds, categories.ItemCurrent, run);
    }

    [Fact]
    public void FirstStartUsesDefaultsAndTheNextUsesTheServerValues()
    {
        var first = StartWithServer(5, 2);
        Assert.Equal((10, 1), (first.MaxMove, first.Category));

        var second = StartWithServer(5, 2);
        Assert.Equal((5, 2), (second.MaxMove, second.Category));
    }

    [Fact]
    public void AServerChangeAppliesFromTheThirdStartAfterIt()
    {
        StartWithServer(5, 2);
        StartWithServer(5, 2);

        // The server changes from 5 to 7 before the first row. That start uses and stores 5 again;
        // the second still uses 5 but stores 7; the third uses 7.
        var table = new (int Used, int Stored)[] { (5, 5), (5, 7), (7, 7) };
        foreach (var (used, stored) in table)
        {
            var start = StartWithServer(7, 2);
            Assert.Equal(used, start.MaxMove);
            Assert.Equal(stored, start.Run.Prefs.GetInt("MaxMoveFilterForShowAds"));
        }
    }

    [Fact]
    public void ZeroThresholdIsNotStoredButTheCategoryAlwaysIs()
    {
        StartWithServer(5, 2);
        StartWithServer(0, 4);
        // A second start with the same bundle is needed because a change is stored one start late.
        // By then the category has gone from 2 to 4 while the 0 has left the stored threshold at
        // 5.
        var run = StartWithServer(0, 4).Run;

        Assert.Equal(5, run.Prefs.GetInt("MaxMoveFilterForShowAds"));
        Assert.Equal(4, run.Prefs.GetInt("DefualtCategoryId"));
    }

    [Fact]
    public void NoNetworkAndNothingCachedStoresNothing()
    {
        var run = Start();
        var settings = run.Add<RemoteSettingsLoader>(s => s.UrlBase = "http://127.0.0.1:1/AssetB/Setting/DataSetting.unity3d");
        run.StepUntil(() => settings.End, "settings fetch");

        Assert.Null(settings.Obj);
        // Missing keys, rather than default values, show that a failed fetch writes nothing.
        Assert.False(run.Prefs.HasKey("MaxMoveFilterForShowAds"));
        Assert.False(run.Prefs.HasKey("DefualtCategoryId"));
    }

    [Fact]
    public void FailedRenewalKeepsTheCachedValuesAndDownloadsAgainNextStart()
    {
        StartWithServer(5, 2);
        Server.Remove("Setting/DataSetting.unity3d");
        var run = Start();
        var settings = run.Add<RemoteSettingsLoader>(s => s.UrlBase = Server.Root + "Setting/DataSetting.unity3d");
        run.StepUntil(() => settings.End, "settings fetch");

        Assert.Equal(5, run.Prefs.GetInt("MaxMoveFilterForShowAds"));
        // The old bundle still supplied the 5, but version 1 no longer counts as cached, so the
        // next start has to download.
        Assert.False(run.Cache.IsCached(settings.UrlBase, 1));
    }
}
