using Morvale.App.Catalog;

namespace Morvale.App.Tests.Catalog;

public sealed class RemoteSettingsTests : CatalogTestBase
{
    private sealed class Counter : IFilterChangeCounter
    {
        public int MaxMoveFilterForShowAds { get; set; } = 10;
    }

    private sealed class Categories : IEffectCategoryStart
    {
        public int item_Current { get; set; } = 1;
    }

    /// <summary>One start: returns the values the running components used, and leaves the stored ones in the prefs.</summary>
    private (int MaxMove, int Category, SceneRun Run) StartWithServer(int maxMove, int category)
    {
        Server.Put("Setting/DataSetting.unity3d", CatalogBundles.Setting(maxMove, category));
        var run = Start();
        var counter = new Counter();
        var categories = new Categories();
        var settings = run.Add<GetSettingFromServer>(s =>
        {
            s.m_UrlBase = Server.Root + "Setting/DataSetting.unity3d";
            s.m_ConterChengeFilter = counter;
            s.m_SetCategoryAll = categories;
        });
        run.StepUntil(() => settings.m_End, "settings fetch");
        return (counter.MaxMoveFilterForShowAds, categories.item_Current, run);
    }

    [Fact]
    public void First_start_uses_defaults_and_the_next_uses_the_server_values()
    {
        var first = StartWithServer(5, 2);
        Assert.Equal((10, 1), (first.MaxMove, first.Category));

        var second = StartWithServer(5, 2);
        Assert.Equal((5, 2), (second.MaxMove, second.Category));
    }

    [Fact]
    public void A_server_change_applies_from_the_third_start_after_it()
    {
        StartWithServer(5, 2);
        StartWithServer(5, 2);

        var table = new[] { (Used: 5, Stored: 5), (5, 7), (7, 7) };
        foreach (var (used, stored) in table)
        {
            var start = StartWithServer(7, 2);
            Assert.Equal(used, start.MaxMove);
            Assert.Equal(stored, start.Run.Prefs.GetInt("MaxMoveFilterForShowAds"));
        }
    }

    [Fact]
    public void Zero_threshold_is_not_stored_but_the_category_always_is()
    {
        StartWithServer(5, 2);
        StartWithServer(0, 4);
        var run = StartWithServer(0, 4).Run;

        Assert.Equal(5, run.Prefs.GetInt("MaxMoveFilterForShowAds"));
        Assert.Equal(4, run.Prefs.GetInt("DefualtCategoryId"));
    }

    [Fact]
    public void No_network_and_nothing_cached_stores_nothing()
    {
        var run = Start();
        var settings = run.Add<GetSettingFromServer>(s => s.m_UrlBase = "http://127.0.0.1:1/AssetB/Setting/DataSetting.unity3d");
        run.StepUntil(() => settings.m_End, "settings fetch");

        Assert.Null(settings.m_obj);
        Assert.False(run.Prefs.HasKey("MaxMoveFilterForShowAds"));
        Assert.False(run.Prefs.HasKey("DefualtCategoryId"));
    }

    [Fact]
    public void Failed_renewal_keeps_the_cached_values_and_downloads_again_next_start()
    {
        StartWithServer(5, 2);
        Server.Remove("Setting/DataSetting.unity3d");
        var run = Start();
        var settings = run.Add<GetSettingFromServer>(s => s.m_UrlBase = Server.Root + "Setting/DataSetting.unity3d");
        run.StepUntil(() => settings.m_End, "settings fetch");

        Assert.Equal(5, run.Prefs.GetInt("MaxMoveFilterForShowAds"));
        Assert.False(run.Cache.IsCached(settings.m_UrlBase, 1));
    }
}
