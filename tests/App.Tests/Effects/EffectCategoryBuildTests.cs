/*
 * Checks how catalogue entries are merged into the camera's category lists and how the strip
 * mirrors the result. Each test with a catalogue puts it on the test server first, starts the
 * content hosts, builds the scene, and steps frames until the catalogue is read and a category has
 * been rebuilt. The other tests cover a server without a catalogue, a cache cleared after the
 * download, and a category that has no list. Categories 1, 2 and 4 stand here for image effects,
 * colour filters and the featured list.
 */
using Morvale.App.Catalog;
using Morvale.App.Tests.Catalog;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Effects;

/// <summary>How the camera's category lists take in the effect catalogue, and what the strip is given.</summary>
public sealed class EffectCategoryBuildTests : CatalogTestBase
{
    /// <summary>
    /// The catalogue goes on the server before the hosts start. The hosts take the server's root
    /// without its "AssetB/" part. They are returned with the scene because the caller has to
    /// dispose them.
    /// </summary>
    private async Task<(EffectsScene Scene, ContentHosts Hosts)> StartWith(params EffectCatalogEntry[] entries)
    {
        Server.PutCatalogue(entries);
        var hosts = await ContentHosts.StartAsync(Server.Root.Replace("AssetB/", ""), null, "", "", "unused-token");
        return (new EffectsScene(Start(), hosts), hosts);
    }

    /// <summary>
    /// A sprite of its own lets the comparison with the strip tell the built-in entries apart. The
    /// bundle id is left unset, and the tests treat id 0 as built in.
    /// </summary>
    private static EffectListEntry BuiltIn(string name) => new() { Name = name, Sprite = new Sprite(new Texture2D(1, 1)) };

    /// <param name="category">1 (placed by order) or the featured 4 (placed by featured order).</param>
    /// <param name="orders">One catalogue entry each, "order/featured order", named r1, r2... in catalogue order.</param>
    /// <param name="expected">The list after the build: the built-in Normal, A and B with the entries merged in.</param>
    [Theory]
    [InlineData(1, "-1/0", "Normal A B r1")]
    [InlineData(1, "0/-1", "r1 Normal A B")]
    [InlineData(1, "1/-1", "Normal r1 A B")]
    [InlineData(1, "3/-1", "Normal A B r1")]
    [InlineData(1, "7/0", "Normal A B r1")]
    [InlineData(1, "-4/0", "Normal A B r1")]
    [InlineData(1, "1/-1 1/-1", "Normal r2 r1 A B")]
    [InlineData(1, "-1/-1 0/-1 4/-1", "r2 Normal A B r3 r1")]
    [InlineData(4, "0/2", "Normal A r1 B")]
    [InlineData(4, "1/-1", "Normal A B r1")]
    [InlineData(4, "-1/3 -1/0", "r2 Normal A B r1")]
    [InlineData(4, "2/9 2/3", "Normal A B r2 r1")]
    public async Task CatalogueEntriesAreMergedByTheirOrderInCatalogueOrderAndTheStripMirrorsTheList(int category, string orders, string expected)
    {
        // Ids start at 40, so none is 0 and catalogue entries stay distinct from built-in ones.
        // Each entry is flagged for the tested category alone.
        var entries = orders.Split(' ').Select((o, i) => new EffectCatalogEntry
        {
            Name = $"r{i + 1}",
            Id = 40 + i,
            Effect = category == 1,
            Top = category == 4,
            Order = int.Parse(o.Split('/')[0]),
            OrderTop = int.Parse(o.Split('/')[1]),
        }).ToArray();
        var (scene, hosts) = await StartWith(entries);
        await using var _ = hosts;
        var list = scene.Effects.Lists.For(category, 4)!;
        // Added before the first build, so the list is Normal, A, B when the merge starts. An
        // order from 0 up to the current count is an insert position; a negative or larger one
        // appends. With orders -1, 0 and 4, r1 goes last, r2 goes first, and r3 enters at index 4,
        // just before r1.
        list.AddRange([BuiltIn("A"), BuiltIn("B")]);

        scene.StartWithCatalogue();
        scene.Show(category);

        Assert.Equal(expected, EffectsScene.Names(list));
        // Compares ids and sprites pairwise in order, so a strip with the right cells in the wrong
        // order fails as well.
        Assert.Equal(list.Select(e => (e.IdAssetBundle, e.Sprite)), scene.Strip.Items.Select(c => (c.IdAssetBundle, c.Sprite)));
        // No thumbnail was put on the server for these ids, so their entries keep the default
        // sprite.
        Assert.All(list.Where(e => e.IdAssetBundle != 0), e => Assert.Same(scene.Effects.SpriteDefault, e.Sprite));
    }

    [Fact]
    public async Task AnEffectIsListedOnceInEveryCategoryItIsFlaggedForAndGetsItsThumbnail()
    {
        // The only thumbnail on the server. Its red of 77 differs from the default of 120 that the
        // other pictures use.
        Server.PutThumbnail(7, red: 77);
        // The third entry repeats id 7 in the same category under another name. The first one
        // wins, so "Again" must not appear in the list.
        var (scene, hosts) = await StartWith(
            new EffectCatalogEntry { Name = "Both", Id = 7, Effect = true, Top = true, New = true, NotRecord = true },
            new EffectCatalogEntry { Name = "Filter", Id = 8, Filter = true },
            new EffectCatalogEntry { Name = "Again", Id = 7, Effect = true });
        await using var _ = hosts;
        scene.StartWithCatalogue();

        scene.Show(1);
        // Showing the category a second time rebuilds it, which must not add the entry again.
        scene.Show(1);
        var lists = scene.Effects.Lists;
        Assert.Equal("Normal Both", EffectsScene.Names(lists.ImageEffects));
        var both = lists.ImageEffects[1];
        Assert.Equal((7, true, true), (both.IdAssetBundle, both.New, both.NotRecord));
        // The entry is listed with the default sprite at first, and the thumbnail replaces it some
        // frames later. The strip's cell must then hold the same sprite object as the list.
        scene.Run.StepUntil(() => both.Sprite != scene.Effects.SpriteDefault, "thumbnail");
        Assert.Equal(77, both.Sprite!.Texture.GetPixel(0, 0).R8);
        Assert.Same(both.Sprite, scene.Strip.Items[1].Sprite);
        // The catalogue object must not linger in the scene once its entries are in the lists, not
        // even inactive.
        Assert.Null(scene.Run.Scene.FindObjectOfType<EffectCatalog>(includeInactive: true));

        scene.Show(4);
        scene.Show(2);
        Assert.Equal("Normal Both", EffectsScene.Names(lists.Top));
        Assert.Equal("Normal Filter", EffectsScene.Names(lists.ColorFilters));
        Assert.Equal("Normal", EffectsScene.Names(lists.Particles));
        // The strip holds the category shown last, so it has Normal and the filter with id 8,
        // although the featured list was built in between.
        Assert.Equal([0, 8], scene.Strip.Items.Select(c => c.IdAssetBundle));
        Assert.False(scene.Effects.Placeholder!.ActiveSelf);
    }

    [Fact]
    public async Task ACatalogueClearedFromTheCacheAfterItsDownloadIsFetchedAgainAndTheCategoryBuiltAnew()
    {
        var (scene, hosts) = await StartWith(new EffectCatalogEntry { Name = "Wave", Id = 3, Effect = true });
        await using var _ = hosts;
        scene.StartWithCatalogue();
        // A new cache epoch clears the whole cache, the catalogue fetched just before with it.
        scene.Run.Cache.ClearCache();

        // Returns at the first rebuild, which finds no catalogue in the cache and so lists Normal
        // alone. The entry can appear only after another download, awaited below.
        scene.Show(1);
        Assert.Equal("Normal", EffectsScene.Names(scene.Effects.Lists.ImageEffects));
        scene.Run.StepUntil(() => scene.Effects.Lists.ImageEffects.Count == 2, "catalogue fetched again");

        Assert.Equal("Normal Wave", EffectsScene.Names(scene.Effects.Lists.ImageEffects));
        Assert.Equal([0, 3], scene.Strip.Items.Select(c => c.IdAssetBundle));
    }

    [Fact]
    public async Task WithoutTheCatalogueOnlyTheBuiltInEntriesAreListed()
    {
        await using var hosts = await ContentHosts.StartAsync(Server.Root.Replace("AssetB/", ""), null, "", "", "unused-token");
        var scene = new EffectsScene(Start(), hosts);
        // Without a catalogue the check ends at 1, where a successful download ends at 2.
        // StartWithCatalogue waits for 2 and would not return here.
        scene.Run.StepUntil(() => scene.Effects.CatalogLoader!.EndLoadFromServer == 1, "server check");

        scene.Show(1);

        Assert.Equal("Normal", EffectsScene.Names(scene.Effects.Lists.ImageEffects));
        Assert.Single(scene.Strip.Items);
    }

    [Fact]
    public void ACategoryWithoutAListShowsThePlaceholderAndASelectionThereShowsThePlainPicture()
    {
        // Built without content hosts, so the lists hold their built-in entries alone.
        var scene = new EffectsScene(Start());
        var effects = scene.Effects;
        var caption = effects.Caption!.Label!;
        scene.Run.StepFrames(2);
        Assert.False(caption.Enabled);

        // Before the strip was ever built a selection only restores the plain look, and is not reported.
        effects.Select(0);
        Assert.Same(effects.Surface.BaseMaterial, scene.Display);
        Assert.Equal(("Normal", true), (caption.Content, caption.Enabled));
        Assert.DoesNotContain("unity_camera_chenge_filter", scene.Events);

        scene.Show(9);
        Assert.True(effects.Placeholder!.ActiveSelf);
        Assert.Empty(scene.Strip.Items);
        // Puts a different material on the display, so that the selection below has something to
        // undo.
        var shader = new Material(scene.Run.Scene.Shaders.Get("Camera/Display")) { Name = "shader effect" };
        effects.Apply(new EffectListEntry { Name = "Shader", Mat = shader });
        Assert.Same(shader, scene.Display);

        effects.Select(0);
        Assert.Same(effects.Surface.BaseMaterial, scene.Display);
        Assert.Equal("Normal", caption.Content);
        // The strip has been built by now, so this selection is reported, unlike the same call
        // before.
        Assert.Equal(["unity_camera_chenge_filter"], scene.Events);

        scene.Show(1);
        Assert.False(effects.Placeholder.ActiveSelf);
        effects.Select(0);
        // Index 5 lies beyond the single entry of this list. Neither selection in this category
        // adds an event, and the stored "use" mark for id 0 remains.
        effects.Select(5);
        Assert.Equal(["unity_camera_chenge_filter"], scene.Events);
        Assert.Equal("use", scene.Run.Prefs.GetString("Asset0"));
    }
}
