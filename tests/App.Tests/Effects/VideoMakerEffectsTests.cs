/*
 * Checks how VideoMakerEffects builds its category lists from numbered bundles and applies a
 * selected entry to the surface. A test first puts bundles on the server, then calls CachedLists,
 * which loads them through a ContentLoader and wires the component to two fake strips, a recording
 * host and a quad. Show switches category and waits for the strip to be rebuilt, after which
 * Select works on the entries of that category. Categories 1, 2 and 3 give image effects, colour
 * filters and particles, 4 gives the top entries of those three, and 9 gives empty strips.
 */
using Morvale.App.Bridge;
using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.App.Tests.Catalog;
using Morvale.Engine.Particles;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Platform.Host;

namespace Morvale.App.Tests.Effects;

/// <summary>The video maker's effect lists, built from the numbered bundles in the device cache.</summary>
public sealed class VideoMakerEffectsTests : CatalogTestBase
{
    private readonly FakeEffectStrip _cameraStrip = new();
    private readonly FakeEffectStrip _videoMakerStrip = new();
    private readonly RecordingHostActivity _host = new();
    /// <summary>
    /// Assigned in CachedLists, so Show and the assertions on the scene or the preferences must
    /// come after it.
    /// </summary>
    private SceneRun _run = null!;

    /// <summary>The video maker's lists over a cache that holds every bundle on the server.</summary>
    private async Task<VideoMakerEffects> CachedLists()
    {
        var hosts = await ContentHosts.StartAsync(Server.Root.Replace("AssetB/", ""), null, "", "", "unused-token");
        _run = Start();
        var downloader = _run.Add<ContentLoader>(hosts.Configure);
        // These numbers cover the bundles put by the tests below; a new number used in a test has
        // to be added here to reach the cache.
        foreach (var (kind, numbers) in new[] { ("DataIE", new[] { 100, 101, 102, 104 }), ("DataLUT", [200, 201]), ("DataParticle", [700, 701]) })
        {
            // A test puts just some of the numbers, and those without a file are skipped. The
            // selection test, for one, has no 101, 102, 104 or 201.
            foreach (var n in numbers.Where(n => File.Exists(Path.Combine(Server.ContentDir, "AssetB", kind, $"{kind}{n}.unity3d"))))
            {
                // One loader serves the whole loop with a single EndLoad and Obj, so a load must
                // end, and its object be destroyed, before the next begins. Objects left behind
                // would stay in the scene, which the first test searches for leftover records.
                downloader.Load(kind + "/", kind, n, noNeedToDownload: false);
                _run.StepUntil(() => downloader.EndLoad, kind + n);
                _run.Scene.Destroy(downloader.Obj);
            }
        }
        var display = _run.Scene.Shaders.Get("Camera/Display");
        var quad = _run.Scene.CreateObject("Quad").AddComponent<MeshRenderer>();
        quad.Material = new Material(display) { Name = "base" };
        var bridge = _run.Add<HostBridge>(b => b.HostActivity = _host);
        var label = _run.Scene.CreateObject("caption", null, g => new RectTransform(g)).AddComponent<Text>();
        var caption = label.GameObject.AddComponent<EffectCaption>();
        var effects = _run.Add<VideoMakerEffects>(v =>
        {
            v.Bridge = bridge;
            v.Caption = caption;
            v.CameraStrip = _cameraStrip;
            v.VideoMakerStrip = _videoMakerStrip;
            v.Placeholder = _run.Scene.CreateObject("placeholder");
            v.Surface.Renderer = quad;
            // The very instance the quad wears, so the tests can recognise the plain look by
            // reference.
            v.Surface.BaseMaterial = quad.Material;
            // Same shader as the base material but a separate instance; Assert.Same can therefore
            // tell the two apart.
            v.Surface.FilterMaterial = new Material(display) { Name = "filter" };
            // Image effects, filters and particles each get a loader of their own.
            foreach (var bundles in new[] { v.ImageEffects, v.Filters, v.Particles }) bundles.Loader = _run.Add<ContentLoader>(hosts.Configure);
        });
        // The loaders start before the video maker asks them for anything.
        _run.StepFrames(1);
        return effects;
    }

    /// <summary>
    /// The counter is read before the call, so a rebuild that happens inside ShowCategory counts as
    /// well as one some frames later.
    /// </summary>
    private void Show(VideoMakerEffects effects, int category)
    {
        var rebuilds = _videoMakerStrip.Rebuilds;
        effects.ShowCategory(category);
        _run.StepUntil(() => _videoMakerStrip.Rebuilds > rebuilds, $"category {category}");
    }

    [Fact]
    public async Task ListsComeFromTheCachedRunsLeaveOutWhatCannotBeShownAndTakeEachBundleOncePerMode()
    {
        // Order 0 is listed ahead of order -1, which is why 101 is expected before 100.
        Server.PutImageEffect(100, "Camera/Display", order: -1, top: true, orderTop: 1);
        Server.PutImageEffect(101, "Camera/Display", order: 0);
        Server.PutImageEffect(102, "Effect/NoSuchShader");
        // There is no 103, and 104 is missing from the expected list although it names the same
        // shader as 100 and 101: a run of numbers ends at its first gap.
        Server.PutImageEffect(104, "Camera/Display");
        Server.PutFilter(200, 512, top: true, orderTop: 0);
        Server.PutFilter(201, 256);
        Server.PutParticle(700, lutSize: 512);
        Server.PutParticle(701, shader: "Camera/Display", top: true, orderTop: 5);
        var effects = await CachedLists();
        var lists = effects.Lists;

        Show(effects, 1);
        // The second visit would show doubled entries if the list were filled again.
        Show(effects, 1);
        Assert.Equal("IE101 IE100", EffectsScene.Names(lists.ImageEffects));
        Assert.Equal([101, 100], _videoMakerStrip.Items.Select(c => c.IdAssetBundle));
        Assert.Equal([101, 100], _cameraStrip.Items.Select(c => c.IdAssetBundle));
        Assert.Contains(LogCapture.Current.Lines, l => l.Contains("\"IE102\" (bundle 102) is left out: its material names shader \"Effect/NoSuchShader\""));

        Show(effects, 2);
        Show(effects, 3);
        Assert.Equal("LUT200", EffectsScene.Names(lists.ColorFilters));
        Assert.Contains(LogCapture.Current.Lines, l => l.Contains("\"LUT201\" (bundle 201) is left out: its lookup table is 256x256"));
        Assert.Equal("P700 P701", EffectsScene.Names(lists.Particles));
        // Bundle 700 brings a lookup table and is shown through the shared filter material,
        // whereas 701 names a shader and has a material of its own.
        Assert.Same(effects.Surface.FilterMaterial, lists.Particles[0].Mat);
        Assert.Equal("m701.mat.json", lists.Particles[1].Mat!.Name);

        Show(effects, 4);
        Show(effects, 4);
        // Sorted by orderTop across the kinds: 0 for LUT200, 1 for IE100, 5 for P701.
        // IdCategoryForTop keeps the category an entry came from (2, 1, 3).
        Assert.Equal("LUT200 IE100 P701", EffectsScene.Names(lists.Top));
        Assert.Equal([2, 1, 3], lists.Top.Select(e => e.IdCategoryForTop));
        Assert.Equal([200, 100, 701], _cameraStrip.Items.Select(c => c.IdAssetBundle));
        Assert.Equal([200, 100, 701], _videoMakerStrip.Items.Select(c => c.IdAssetBundle));
        // includeInactive makes the search cover switched-off objects too, so a record that was
        // merely hidden would fail here.
        Assert.Null(_run.Scene.FindObjectOfType<NumberedEffectRecord>(includeInactive: true));

        Show(effects, 9);
        Assert.True(effects.Placeholder!.ActiveSelf);
        Assert.Empty(_videoMakerStrip.Items);
        Assert.Empty(_cameraStrip.Items);
    }

    [Fact]
    public async Task ASelectionAppliesTheEntryAsTheKindItComesFrom()
    {
        Server.PutImageEffect(100, "Camera/Display", top: true, orderTop: 1);
        Server.PutFilter(200, 512, top: true, orderTop: 0);
        Server.PutParticle(700, lutSize: 512);
        Server.PutParticle(701, shader: "Camera/Display");
        var effects = await CachedLists();
        var surface = effects.Surface;
        var picture = new Texture2D(2, 2);
        // Marks the base material, so that later assertions can tell whether the picture was
        // carried over to an effect's material.
        surface.BaseMaterial!.MainTexture = picture;

        // No category has been shown yet, so index 0 names no entry and the surface keeps its base
        // material.
        effects.Select(0);
        Assert.Same(surface.BaseMaterial, surface.Current);

        Show(effects, 4);
        // Index 0 of the top list is LUT200, since its orderTop of 0 precedes the 1 of IE100. It
        // is applied as a filter: the shared material receives its table as _RgbTex.
        effects.Select(0);
        Assert.Same(surface.FilterMaterial, surface.Current);
        Assert.Same(effects.Lists.Top[0].LutTexture, surface.Current!.GetTexture("_RgbTex"));
        // The preference key is "Asset" followed by the bundle number.
        Assert.Equal(("LUT200", "use"), (effects.Caption!.Label!.Content, _run.Prefs.GetString("Asset200")));
        Assert.True(_cameraStrip.Buttons[0].BadgeHidden);
        effects.Select(1);
        Assert.Equal("m100.mat.json", surface.Current!.Name);
        Assert.Same(picture, surface.Current.MainTexture);

        Show(effects, 3);
        effects.Select(0);
        var first = effects.ObjectEffect!;
        Assert.NotNull(first.GetComponent<ParticleSystem>());
        Assert.Same(surface.FilterMaterial, surface.Current);
        effects.Select(1);
        // The replaced particle object counts as destroyed once a frame has run, hence the step
        // before the check.
        _run.StepFrames(1);
        Assert.True(first.IsDestroyed);
        Assert.Equal("m701.mat.json", surface.Current!.Name);
        var second = effects.ObjectEffect!;
        effects.DestroyParticle();
        _run.StepFrames(1);
        Assert.True(second.IsDestroyed);

        Show(effects, 9);
        // With an empty list the selection falls back to the base material and the caption
        // "Normal".
        effects.Select(0);
        Assert.Same(surface.BaseMaterial, surface.Current);
        Assert.Same(picture, surface.Current!.MainTexture);
        Assert.Equal("Normal", effects.Caption.Label.Content);
        // The list is compared whole: the six selections of this test lead to one host call
        // between them.
        Assert.Equal(["call FireBaseEvent unity_camera_chenge_filter"], _host.Calls);
        Assert.False(_run.Prefs.HasKey("Asset0"));
    }
}
