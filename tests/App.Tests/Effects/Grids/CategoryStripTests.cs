/*
 * Runs the whole scene on a manual clock and checks which categories the strips show, which one
 * they centre and which lists they ask for. A test puts bundles on a local server, usually copies
 * them into the device's bundle cache before the first step, then steps frames until the strip
 * fills. The fake lists note each category asked for and the fixture collects the events sent to
 * the host. Caching has to come before stepping, since the strip reads its bundle at start and a
 * later download only counts at the next start.
 */
using Morvale.App.Catalog;
using Morvale.App.Effects.Grids;
using Morvale.App.Scenes;
using Morvale.App.Tests.Catalog;

namespace Morvale.App.Tests.Effects.Grids;

/// <summary>The category strips from their cached bundles, and what selecting a category does.</summary>
public sealed class CategoryStripTests : IAsyncLifetime
{
    /// <summary>
    /// Passed to each fixture of a test, so a second fixture finds the first one's bundle cache. A
    /// fixture given a folder does not delete it, which is why it is removed in DisposeAsync.
    /// </summary>
    private readonly string _device = Directory.CreateTempSubdirectory("morvale-grids-device").FullName;
    private CatalogServer _server = null!;

    public async Task InitializeAsync() => _server = await CatalogServer.StartAsync();

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        Directory.Delete(_device, recursive: true);
    }

    [Fact]
    public void EachStripShowsItsCategoriesInTheBundlesOrderAndTheCameraOnlyThoseItShows()
    {
        using var f = new StripsFixture(_device);
        // The camera drops 7, which is not in AvailableId, and keeps the bundle's order: 4, 1, 7,
        // 2 becomes 4, 1, 2. The video maker strip shows all four.
        Cache(f, CategoryBundle.Camera, 4, 1, 7, 2);
        Cache(f, CategoryBundle.VideoMaker, 4, 1, 7, 2);
        f.Categories.AvailableId = [1, 2, 4];
        var (videoMaker, _) = EffectStripsUi.VideoMakerStrips(f.Scene, f.Context.CanvasDefault.Transform, 700, f.Categories);
        videoMaker.Lists = () => f.Lists;

        f.StepUntil(() => f.Categories.Strip!.Shown.Count > 0, "the camera strip's categories");
        // Entering the video maker twice: the second start shows the same categories, not a second set.
        videoMaker.Init();
        f.StepUntil(() => videoMaker.Strip!.Shown.Count > 0, "the video maker strip's categories");
        videoMaker.Init();
        f.StepSeconds(1);

        Assert.Equal([4, 1, 2], f.Categories.Strip!.Shown.Select(c => c.Id));
        Assert.Equal([4, 1, 7, 2], videoMaker.Strip!.Shown.Select(c => c.Id));
        Assert.Equal(["Category 4", "Category 1", "Category 7", "Category 2"], LabelsOnScreen(f, videoMaker.Strip));
        // The camera's start and each video maker start show category 1, the current entry's default.
        Assert.Equal([1, 1, 1], f.Lists.Shown.Select(s => s.Category));
        // Category 1 is second in 4, 1, 2, hence index 1.
        Assert.Equal(1, f.Categories.Strip.Snapper!.CentredIndex);
        Assert.DoesNotContain(f.Scene.Objects, o => o.Name.StartsWith("DataCategoryAll"));
    }

    [Fact]
    public async Task WithNothingCachedTheStripStaysEmptyAndTheBundleFetchedInTheBackgroundShowsAtTheNextStart()
    {
        _server.Put(CategoryBundles.Path(CategoryBundle.Camera), CategoryBundles.Build(CategoryBundle.Camera, 4, 1, 2, 3));
        var address = _server.Root + CategoryBundles.Path(CategoryBundle.Camera);
        // The hosts get the server's root with AssetB/ cut out, while the address looked up in the
        // cache keeps it.
        await using var hosts = await ContentHosts.StartAsync(_server.Root.Replace("AssetB/", ""), null, "", "", "unused-token");

        using (var first = new StripsFixture(_device))
        {
            EffectStripsUi.Connect(first.Scene, hosts);
            first.Categories.AvailableId = [1, 2, 3, 4];
            // Steps are whole frames of 1/30 s, so the rounding matters here: even 29 frames make
            // 0.967 s, still short of the earliest fetch at one second.
            first.StepSeconds(0.95);
            Assert.False(first.Bundles.IsCached(address, 6001), "fetched before its wait of one to two seconds");
            // The default category's list is asked for even though the strip has no categories to
            // show.
            Assert.Equal([1], first.Lists.Shown.Select(s => s.Category));

            first.StepUntil(() => first.Bundles.IsCached(address, 6001), "the background fetch");
            // Only the start of the fetch is the strip's: the download itself goes on in real time while scene
            // time runs ahead frame by frame, far on a busy machine.
            Assert.True(first.Now >= 1.0, $"fetched at {first.Now} s");
            // A further second shows that the finished download does not fill the strip of the
            // running scene.
            first.StepSeconds(1);
            Assert.Empty(first.Categories.Strip!.Shown);
            Assert.DoesNotContain(first.Scene.Objects, o => o.Name.StartsWith("DataCategoryAll"));
        }

        // The first fixture must be disposed before this one is made, because its Dispose flushes
        // the bundle cache to the shared folder. This fixture is not connected to the hosts, so
        // the categories can only come from that cache.
        using var next = new StripsFixture(_device);
        next.Categories.AvailableId = [1, 2, 3, 4];
        next.StepUntil(() => next.Categories.Strip!.Shown.Count > 0, "the categories at the next start");
        Assert.Equal([4, 1, 2, 3], next.Categories.Strip!.Shown.Select(c => c.Id));
    }

    [Fact]
    public async Task TheStoredStartingCategoryIsShownFirstAndItsLabelCentred()
    {
        await using var hosts = await ContentHosts.StartAsync(_server.Root.Replace("AssetB/", ""), null, "", "", "unused-token");
        using var f = new StripsFixture(_device);
        Cache(f, CategoryBundle.Camera, 4, 1, 2, 3);
        f.Categories.AvailableId = [1, 2, 3, 4];
        // Has to be stored before the first step, when the starting category is read. In 4, 1, 2,
        // 3 category 2 also stands at index 2, so the list's category, ItemCurrent and the centred
        // index below are all 2.
        f.Scene.Prefs.SetInt("DefualtCategoryId", 2);

        MorvaleScene.StartCatalog(f.Context, hosts);
        f.StepUntil(() => f.Categories.Strip!.Shown.Count > 0, "the categories");
        f.StepSeconds(1);

        Assert.Equal(2, f.Categories.ItemCurrent);
        Assert.Equal([2], f.Lists.Shown.Select(s => s.Category));
        Assert.Equal(2, f.Categories.Strip!.Snapper!.CentredIndex);
        Assert.Equal(["Category 2"], BoldLabels(f, f.Categories.Strip));
        // Showing the starting category is not a change by the user, so no event is sent.
        Assert.Empty(f.Events);
    }

    [Fact]
    public void TappingACategoryShowsItsListAndOnlyTheFirstChangeOfTheRunIsReported()
    {
        using var f = new StripsFixture(_device);
        Cache(f, CategoryBundle.Camera, 4, 1, 2, 3);
        f.Categories.AvailableId = [1, 2, 3, 4];
        var strip = f.Categories.Strip!;
        f.StepUntil(() => strip.Shown.Count > 0, "the categories");
        f.StepSeconds(0.5);
        // Forgets the request for category 1 made at start, leaving only what the taps cause.
        f.Lists.Clear();

        // The current entry (index 1, as at every start) is tapped: nothing changes.
        TapLabel(f, strip, 1);
        Assert.Empty(f.Lists.Shown);
        Assert.Empty(f.Events);
        Assert.Equal(["Category 1"], BoldLabels(f, strip));

        TapLabel(f, strip, 2);
        TapLabel(f, strip, 0);
        f.Categories.SetWithId(4); // no such entry: ignored

        // Indices 2 and 0 of 4, 1, 2, 3 are categories 2 and 4. Both taps ask for a list, but only
        // the first sends an event.
        Assert.Equal([2, 4], f.Lists.Shown.Select(s => s.Category));
        Assert.Equal(["unity_camera_chenge_category"], f.Events);
        Assert.Equal(0, f.Categories.ItemCurrent);
        Assert.Equal(["Category 4"], BoldLabels(f, strip));
        Assert.All(CellsOnScreen(f, strip).Where(c => c.Index != 0), c => Assert.Equal((false, Look.TextSecondary), (c.Label!.Bold, c.Label.Color)));
        Assert.Equal(0, strip.Snapper!.CentredIndex);
    }

    /// <summary>
    /// Serves the bundle and downloads it through the scene's own cache, blocking until done, so it
    /// is stored under the address and version the strip uses.
    /// </summary>
    private void Cache(StripsFixture f, CategoryBundle bundle, params int[] ids)
    {
        var path = CategoryBundles.Path(bundle);
        _server.Put(path, CategoryBundles.Build(bundle, ids));
        f.Cache(_server.Root + path, bundle.Number);
    }

    /// <summary>
    /// The search covers the whole scene, so cells of the other strip and inactive cells are
    /// filtered out. Sorting by index gives the strip's order, whatever order the search returns.
    /// </summary>
    private static IEnumerable<CategoryCell> CellsOnScreen(StripsFixture f, CategoryStrip strip) =>
        f.Scene.FindObjectsOfType<CategoryCell>().Where(c => c.Root.ActiveSelf && c.GetComponentInParent<CategoryStrip>() == strip).OrderBy(c => c.Index);

    private static string[] LabelsOnScreen(StripsFixture f, CategoryStrip strip) => [.. CellsOnScreen(f, strip).Select(c => c.Label!.Content)];

    private static string[] BoldLabels(StripsFixture f, CategoryStrip strip) =>
        [.. CellsOnScreen(f, strip).Where(c => c.Label!.Bold && c.Label.Color == Look.OnPicture).Select(c => c.Label!.Content)];

    /// <summary>Taps the label at <paramref name="index"/> and lets the strip centre and select it.</summary>
    private static void TapLabel(StripsFixture f, CategoryStrip strip, int index)
    {
        // Throws unless exactly one cell with this index is on screen.
        f.Tap(CellsOnScreen(f, strip).Single(c => c.Index == index).GameObject);
        f.StepSeconds(0.5);
    }
}
