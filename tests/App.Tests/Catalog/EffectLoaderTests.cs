using Morvale.App.Catalog;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Catalog;

public sealed class EffectLoaderTests : CatalogTestBase
{
    private AssetDownloaderEffect Loader(SceneRun run)
        => run.Add<AssetDownloaderEffect>(l => { l.baseurl = Server.Root; l.v_setbase(); });

    [Fact]
    public void Effect_bundle_becomes_an_instance_and_is_cached_under_its_id()
    {
        Server.Put("data_effect_camera__yuv_new/_data_effect_12.unity3d", CatalogBundles.Effect("_data_effect_12"));
        var run = Start();
        var loader = Loader(run);

        loader.V_startDownloadEffect(12);
        run.StepUntil(() => loader.m_End, "effect load");

        Assert.Equal("Effect/Test", loader.__obj?.GetComponent<DataEffect>()?.__mat?.Shader);
        Assert.True(loader.V_CheckInCache(12));
    }

    [Fact]
    public void Dispose_during_download_makes_no_instance_and_destroys_the_loader()
    {
        Server.Put("data_effect_camera__yuv_new/_data_effect_13.unity3d", CatalogBundles.Effect("_data_effect_13"));
        var run = Start();
        run.StepUntil(() => run.Cache.Ready, "cache ready");
        var loader = Loader(run);

        loader.V_startDownloadEffect(13);
        Assert.NotNull(loader.www);
        loader.v_DisPose();
        run.StepUntil(() => loader.gameObject.IsDestroyed, "loader destroyed");

        Assert.Null(loader.__obj);
        Assert.Null(run.Scene.FindObjectOfType<DataEffect>(includeInactive: true));
    }

    [Fact]
    public void Thumbnails_fill_placeholder_entries_in_order_and_stop_at_the_first_failure()
    {
        Server.Put("data_effect_camera__yuv_new/data_sprite_1.unity3d", CatalogBundles.Sprite("data_sprite_1", 11));
        Server.Put("data_effect_camera__yuv_new/data_sprite_3.unity3d", CatalogBundles.Sprite("data_sprite_3", 33));
        var run = Start();
        var placeholder = new Sprite(new Morvale.Engine.Rendering.Texture2D(1, 1));
        var own = new Sprite(new Morvale.Engine.Rendering.Texture2D(1, 1));
        var strip = new RecordingStrip();
        var list = new List<DataNew>
        {
            new() { _idAseetBundle = 1, Sprite = placeholder },
            new() { _idAseetBundle = 4, Sprite = own },
            new() { _idAseetBundle = 2, Sprite = placeholder },
            new() { _idAseetBundle = 3, Sprite = placeholder },
        };
        var loader = run.Add<AssetDownloaderSpriteEffect>(l =>
        {
            l.baseurl = Server.Root;
            l.v_setbase();
            l.m_BasicGridAdapter = strip;
            l.m_SetEffects = new Placeholder(placeholder);
        });

        loader.V_startDownloadSprites(list);
        run.StepUntil(() => loader.gameObject.IsDestroyed, "thumbnail pass");

        Assert.Equal([1], strip.Ids);
        Assert.Equal(11, list[0].Sprite!.texture.GetPixel(0, 0).R8);
        Assert.Same(own, list[1].Sprite);
        Assert.Same(placeholder, list[2].Sprite);
        Assert.Same(placeholder, list[3].Sprite);
        Assert.Null(run.Scene.FindObjectOfType<DataSprite>(includeInactive: true));
    }

    private sealed class RecordingStrip : IEffectThumbnailStrip
    {
        public List<int> Ids { get; } = [];

        public void V_SetThumbnail(int idAssetBundle, Sprite sprite) => Ids.Add(idAssetBundle);
    }

    private sealed class Placeholder(Sprite sprite) : IEffectPlaceholder
    {
        public Sprite? SpriteDefualt => sprite;
    }
}
