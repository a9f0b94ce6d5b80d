/*
 * Drives the camera's effect strip with calls, taps and swipes, and checks when it selects an
 * effect and when it blocks recording. Most tests start from Filled, which lets the scene start,
 * fills the strip through the fake lists and then clears their notes, so that only calls made by
 * the test are left. The fake lists stamp each call with scene time; as time moves only when the
 * fixture steps, delays can be compared to the frame. Show swaps in chosen cells where a test is
 * about what a cell displays.
 */
using System.Numerics;
using Morvale.App.Catalog;
using Morvale.App.Effects.Grids;
using Morvale.App.Scenes;
using Morvale.App.Tests.Catalog;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Effects.Grids;

/// <summary>The camera's effect strip: its rebuild, the tap rule, swipes, and what each cell shows.</summary>
public sealed class EffectStripTests
{
    /// <summary>From one cell's middle to the next, in canvas units (one pixel each on the default screen).</summary>
    private const float Pitch = EffectStripsUi.EffectCellSize + Look.Space2;

    [Fact]
    public void ARebuildShowsTheItemsAFrameLaterAndSelectsTheFirstHalfASecondAfter()
    {
        using var f = Filled();
        // Moves away from the first cell, so that finding index 0 centred at the end proves the
        // rebuild scrolled back.
        f.Effects.SmoothScrollTo(5);
        f.StepSeconds(1);
        f.Lists.Clear();
        f.Effects.Items = [.. f.Effects.Items.Take(3)];

        f.Effects.Rebuild();
        // The old cells go at once, while the new ones come only with the next frame.
        Assert.Empty(f.Effects.Shown);
        Assert.Empty(f.Effects.VisibleButtons);
        f.Step();
        var rebuiltAt = f.Now;
        Assert.Equal([100, 101, 102], f.Effects.Shown.Select(c => c.IdAssetBundle));
        f.StepSeconds(1);

        var (index, at) = Assert.Single(f.Lists.Selected);
        // Rounding to milliseconds removes the floating-point noise of adding up frames of 1/30 s.
        Assert.Equal((0, 0.5), (index, Math.Round(at - rebuiltAt, 3)));
        Assert.Equal(0, f.Effects.Snapper!.CentredIndex);
        Assert.Equal(3, f.Effects.VisibleButtons.Count());
    }

    /// <summary>
    /// The second case ends on the index it began with: a check that compared only indices would
    /// already select at 0.5 s, when the first tap's wait ends, instead of at 0.7 s.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 7)]
    [InlineData(2, 5, 2)]
    public void OfQuickTapsOnlyTheLastSelectsHalfASecondAfterItAndTheFirstCheckEndsTheRecordBlock(int first, int second, int last)
    {
        using var f = Filled();
        var start = f.Now;
        f.Effects.SmoothScrollTo(first);
        f.StepSeconds(0.1);
        f.Effects.SmoothScrollTo(second);
        f.StepSeconds(0.1);
        f.Effects.SmoothScrollTo(last);
        Assert.True(f.Lists.NotRecordable);

        f.StepSeconds(1);

        var (index, at) = Assert.Single(f.Lists.Selected);
        // The last tap comes at 0.2 s and its wait is 0.5 s, which gives 0.7 s.
        Assert.Equal((last, 0.7), (index, Math.Round(at - start, 3)));
        Assert.Equal([0.0, 0.1, 0.2], f.Lists.RecordBlock.Where(r => r.Refused).Select(r => Math.Round(r.At - start, 3)));
        // Each tap blocks recording, but the first tap's check at 0.5 s lifts the block although
        // the last tap is still waiting to select.
        Assert.Equal(0.5, Math.Round(f.Lists.RecordBlock.First(r => !r.Refused).At - start, 3));
        Assert.False(f.Lists.NotRecordable);
        Assert.Equal(last, f.Effects.Snapper!.CentredIndex);
    }

    [Fact]
    public void ATapOnACellCentresItAndSelectsItHalfASecondLater()
    {
        using var f = Filled();
        var start = f.Now;
        f.Tap(CellOnScreen(f, 2).GameObject);
        f.StepSeconds(1);

        var (index, at) = Assert.Single(f.Lists.Selected);
        Assert.Equal(2, index);
        // The start is noted before the frame that handles the tap, so the selection may come up
        // to a frame later than half a second; the extra half frame absorbs rounding.
        Assert.InRange(at - start, 0.5, 0.5 + StripsFixture.Frame * 1.5);
        Assert.Equal([true, false], f.Lists.RecordBlock.Select(r => r.Refused));
        Assert.Equal(2, f.Effects.Snapper!.CentredIndex);
    }

    [Theory]
    [InlineData(170, 2)]
    [InlineData(130, 1)]
    public void ASwipeThatEndsBetweenTwoCellsSelectsTheNearerWhenSnappingEnds(float swipe, int expected)
    {
        using var f = Filled();
        // Stays at -1 if snapping never ends, which no selection time can equal.
        var snappedAt = -1.0;
        f.Effects.Snapper!.Snapped += _ => snappedAt = f.Now;
        var scroll = f.Effects.Grid!.ScrollRect!;

        var from = StripsFixture.Centre(f.Effects.GameObject);
        f.Press(from);
        // The content follows the finger, so moving left raises the scroll offset towards later
        // cells.
        var to = f.Move(from, new Vector2(-swipe, 0), 10);
        f.StepSeconds(0.5); // the finger rests before it lifts: no fling
        var between = scroll.Offset(Axis.Horizontal) / Pitch;
        // Makes sure the strip really rests between cells: at least 0.15 of a cell off the
        // expected one, and under half a cell, so that one is the nearer.
        Assert.InRange(MathF.Abs(between - expected), 0.15f, 0.45f);
        f.Release(to);
        f.StepSeconds(1);

        var (index, at) = Assert.Single(f.Lists.Selected);
        // Unlike a tap, a swipe selects in the very frame snapping ends, without the half-second
        // wait, and never blocks recording.
        Assert.Equal((expected, snappedAt), (index, at));
        Assert.Empty(f.Lists.RecordBlock);
        Assert.Equal(expected * Pitch, scroll.Offset(Axis.Horizontal), 1);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void ACellShowsTheBadgeWhileItsEffectIsNewAndUnused(bool isNew, bool used, bool shown)
    {
        using var f = Filled();
        // Marked before the cell is built, since the badge is checked when the cell is filled.
        if (used) NewBadge.MarkUsed(57, f.Scene.Prefs);
        Show(f, new EffectStripCell { Sprite = f.Lists.Placeholder, IdAssetBundle = 57, New = isNew });

        Assert.Equal(shown, CellOnScreen(f, 0).NewBadge!.ActiveSelf);
        // Only use writes the key: showing a new effect must not mark it as used.
        Assert.Equal(used, f.Scene.Prefs.HasKey("Asset57"));
    }

    /// <summary>
    /// Id 0 shows no icon although nothing is cached for it, so a missing bundle alone is not
    /// enough; the other two rows differ only in the cache.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(57, false, true)]
    [InlineData(57, true, false)]
    public async Task TheDownloadIconShowsOnlyForARemoteEffectNotInTheCache(int id, bool cached, bool shown)
    {
        await using var server = await CatalogServer.StartAsync();
        using var f = Filled();
        if (cached)
        {
            var path = $"data_effect_camera__yuv_new/_data_effect_{id}.unity3d";
            server.Put(path, CatalogBundles.Effect($"_data_effect_{id}"));
            // The bundle's version in the cache is the effect's id.
            f.Cache(server.Root + path, id);
        }
        Show(f, new EffectStripCell { Sprite = f.Lists.Placeholder, IdAssetBundle = id });

        var cell = CellOnScreen(f, 0);
        Assert.Equal(shown, cell.IconDownload!.ActiveSelf);
        Assert.False(cell.Loading!.ActiveSelf);
    }

    [Fact]
    public void APlaceholderThumbnailIsTintedAndSpinsUntilTheThumbnailArrives()
    {
        using var f = Filled();
        var own = new Sprite(new Texture2D(4, 4)) { Name = "own" };
        Show(f, new EffectStripCell { Sprite = f.Lists.Placeholder, IdAssetBundle = 57 }, new EffectStripCell { Sprite = own, IdAssetBundle = 58 });
        var waiting = CellOnScreen(f, 0);
        var ready = CellOnScreen(f, 1);
        Assert.Equal((f.Effects.Color1, true), (waiting.Background!.Color, waiting.LoadingForIcon!.ActiveSelf));
        Assert.Equal((f.Effects.Color2, false), (ready.Background!.Color, ready.LoadingForIcon!.ActiveSelf));
        // Without this, equal colours would let the tint checks above and below pass without
        // proving anything.
        Assert.NotEqual(f.Effects.Color1, f.Effects.Color2);

        var arrived = new Sprite(new Texture2D(4, 4)) { Name = "arrived" };
        f.Effects.SetThumbnail(57, arrived);

        // No step is taken in between: the cell on screen is updated in place, with no rebuild.
        Assert.Equal((arrived, f.Effects.Color2, false), (waiting.Thumbnail, waiting.Background.Color, waiting.LoadingForIcon.ActiveSelf));
        // The item has to take the sprite too, or the next rebuild would bring the placeholder
        // back.
        Assert.Same(arrived, f.Effects.Items[0].Sprite);
        Assert.Same(arrived, f.Effects.Shown[0].Sprite);
        Assert.Same(own, ready.Thumbnail);
    }

    [Fact]
    public void HidingTheStripWhileATapWaitsLiftsTheRecordBlock()
    {
        using var f = Filled();
        f.Effects.SmoothScrollTo(3);
        f.Step();
        Assert.True(f.Lists.NotRecordable);

        f.Effects.SetEnabled(false);
        f.Effects.SmoothScrollTo(5); // a hidden strip takes no taps
        f.StepSeconds(1);
        Assert.False(f.Lists.NotRecordable);
        // The tap that was waiting is dropped, not merely delayed.
        Assert.Empty(f.Lists.Selected);

        // Taps after the strip shows again follow the rule as before.
        f.Effects.SetEnabled(true);
        f.Effects.SmoothScrollTo(4);
        f.StepSeconds(1);
        Assert.Equal([4], f.Lists.Selected.Select(s => s.Index));
    }

    [Fact]
    public void ARebuildAskedForWhileTheStripIsHiddenRunsWhenItShowsAgain()
    {
        using var f = Filled();
        f.Effects.SetEnabled(false);
        f.Effects.Items = [new EffectStripCell { Sprite = f.Lists.Placeholder, IdAssetBundle = 3 }];
        f.Effects.Rebuild();
        f.StepSeconds(1);
        // The twelve cells from the start remain, since the rebuild is held back while the strip
        // is hidden.
        Assert.Equal(12, f.Effects.Shown.Count);

        f.Effects.SetEnabled(true);
        f.StepSeconds(1);
        Assert.Equal([3], f.Effects.Shown.Select(c => c.IdAssetBundle));
        Assert.Equal([0], f.Lists.Selected.Select(s => s.Index));
    }

    [Fact]
    public void NeitherStripReachesTheRecordButtonNotEvenWhileItIsHeld()
    {
        using var f = Filled();
        var button = f.Scene.Find("m_btnStartRecord")!.GetComponent<Graphic>()!.ScreenRect();
        // Screen y grows upwards, so the ring's top is its centre plus half its size while held. A
        // graphic's Y is its lower edge and has to lie above that.
        var heldTop = button.CenterY + RecordButtonLook.Holding.RingSize / 2;
        var strips = new[] { f.Effects.GameObject, f.Categories.Strip!.GameObject };
        var takingThePointer = strips.SelectMany(s => s.GetComponentsInChildren<Graphic>()).Where(g => g.RaycastTarget).ToList();

        // Assert.All passes on an empty list, so this first makes sure that effect cells are among
        // the graphics checked.
        Assert.Contains(takingThePointer, g => g.GetComponent<EffectCell>() != null);
        Assert.All(takingThePointer, g => Assert.True(g.ScreenRect().Y > heldTop, $"{g.Name} reaches down to {g.ScreenRect().Y}, the held record button up to {heldTop}"));
    }

    /// <summary>The strip as the effect lists leave it at start: twelve cells, the first selected, the calls so far forgotten.</summary>
    private static StripsFixture Filled()
    {
        var f = new StripsFixture();
        // Set before the first step, so the category shown at start already fills the strip. The
        // second that follows covers both the rebuild and the selection half a second later.
        f.Lists.Strip = f.Effects;
        f.StepSeconds(1);
        f.Lists.Clear();
        return f;
    }

    /// <summary>Gives the strip these cells and lets it rebuild (and select the first).</summary>
    private static void Show(StripsFixture f, params EffectStripCell[] cells)
    {
        f.Effects.Items = [.. cells];
        f.Effects.Rebuild();
        // The new cells arrive one frame after the call, so two frames are enough to look at them;
        // the selection half a second later is not reached.
        f.Steps(2);
    }

    /// <summary>
    /// Throws when no visible cell, or more than one, has this index.
    /// </summary>
    private static EffectCell CellOnScreen(StripsFixture f, int index) =>
        f.Effects.VisibleButtons.Cast<EffectCell>().Single(c => c.Index == index);
}
