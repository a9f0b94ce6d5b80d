/*
 * Drives the effect loader and the thumbnail loader through real downloads from the test server,
 * one frame step at a time. Each test publishes bundles first, starts a download, then steps until
 * the loader reports its end or its object is destroyed. Assertions look at the scene as well as
 * the loader, so leftover instances are noticed.
 */
using Morvale.App.Catalog;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Catalog;

public sealed class EffectLoaderTests : CatalogTestBase
{
    /// <summary>
    /// BaseUrl is assigned before SetBaseUrl is called, and both happen inside the configuration
    /// callback; keep that order.
    /// </summary>
    private EffectBundleLoader Loader(SceneRun run)
        => run.Add<EffectBundleLoader>(l => { l.BaseUrl = Server.Root; l.SetBaseUrl(); });

    [Fact]
    public void EffectBundleBecomesAnInstanceAndIsCachedUnderItsId()
    {
        // Id 12 appears in both the file name and the template name as "_data_effect_12"; the two
        // must match the id that is requested.
        Server.Put("data_effect_camera__yuv_new/_data_effect_12.unity3d", CatalogBundles.Effect("_data_effect_12"));
        var run = Start();
        var loader = Loader(run);

        loader.StartDownloadEffect(12);
        run.StepUntil(() => loader.End, "effect load");

        Assert.Equal("Effect/Test", loader.Obj?.GetComponent<EffectAssets>()?.Mat?.Shader);
        Assert.True(loader.CheckInCache(12));
    }

    [Fact]
    public void DisposeDuringDownloadMakesNoInstanceAndDestroysTheLoader()
    {
        Server.Put("data_effect_camera__yuv_new/_data_effect_13.unity3d", CatalogBundles.Effect("_data_effect_13"));
        var run = Start();
        // With the cache ready beforehand, StartDownloadEffect creates its request at once, which
        // the next assertion relies on since no frame runs in between.
        run.StepUntil(() => run.Cache.Ready, "cache ready");
        var loader = Loader(run);

        loader.StartDownloadEffect(13);
        Assert.NotNull(loader.Request);
        // Released while the request is still open; the destruction takes effect over later
        // frames, hence the wait.
        loader.Release();
        run.StepUntil(() => loader.GameObject.IsDestroyed, "loader destroyed");

        Assert.Null(loader.Obj);
        // Inactive objects are searched too, so a hidden instance would also fail the test.
        Assert.Null(run.Scene.FindObjectOfType<EffectAssets>(includeInactive: true));
    }

    [Fact]
    public void ThumbnailsFillPlaceholderEntriesInOrderAndStopAtTheFirstFailure()
    {
        // Ids 1 and 3 are published and 2 is not. The pass fills 1, skips 4 because it has its own
        // sprite, fails on 2 and ends, so 3 keeps the placeholder although its bundle is
        // available.
        Server.Put("data_effect_camera__yuv_new/data_sprite_1.unity3d", CatalogBundles.Sprite("data_sprite_1", 11));
        Server.Put("data_effect_camera__yuv_new/data_sprite_3.unity3d", CatalogBundles.Sprite("data_sprite_3", 33));
        var run = Start();
        var placeholder = new Sprite(new Morvale.Engine.Rendering.Texture2D(1, 1));
        // As small as the placeholder but a separate object, so the loader has to leave entry 4
        // alone.
        var own = new Sprite(new Morvale.Engine.Rendering.Texture2D(1, 1));
        var strip = new RecordingStrip();
        var list = new List<EffectListEntry>
        {
            new() { IdAssetBundle = 1, Sprite = placeholder },
            new() { IdAssetBundle = 4, Sprite = own },
            new() { IdAssetBundle = 2, Sprite = placeholder },
            new() { IdAssetBundle = 3, Sprite = placeholder },
        };
        var loader = run.Add<EffectThumbnailLoader>(l =>
        {
            l.BaseUrl = Server.Root;
            l.SetBaseUrl();
            l.BasicGridAdapter = strip;
            l.SetEffects = new Placeholder(placeholder);
        });

        loader.StartDownloadSprites(list);
        // The loader's destruction is the completion signal, and it comes after a failed download
        // too.
        run.StepUntil(() => loader.GameObject.IsDestroyed, "thumbnail pass");

        Assert.Equal([1], strip.Ids);
        Assert.Equal(11, list[0].Sprite!.Texture.GetPixel(0, 0).R8);
        Assert.Same(own, list[1].Sprite);
        Assert.Same(placeholder, list[2].Sprite);
        Assert.Same(placeholder, list[3].Sprite);
        Assert.Null(run.Scene.FindObjectOfType<EffectThumbnail>(includeInactive: true));
    }

    private sealed class RecordingStrip : IEffectThumbnailStrip
    {
        public List<int> Ids { get; } = [];

        public void SetThumbnail(int idAssetBundle, Sprite sprite) => Ids.Add(idAssetBundle);
    }

    private sealed class Placeholder(Sprite sprite) : IEffectPlaceholder
    {
        public Sprite? SpriteDefault => sprite;
    }
}
