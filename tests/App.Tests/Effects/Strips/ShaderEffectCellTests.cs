/*
 * Builds a strip of shader-effect cells on a headless scene and drives it with injected pointer
 * events, to see when a held finger disables the strip's ScrollRect. The constructor wires canvas,
 * viewport, content, strip and cell factory; the pointer tests then alternate Pointer and Wait,
 * and Wait records the ScrollRect's Enabled flag in _scrollable frame by frame. Tests that expect
 * no lock assert over that whole record, while the locking tests also read the flag at chosen
 * moments.
 */
using System.Numerics;
using Morvale.App.Effects.Strips;
using Morvale.App.Scenes;
using Morvale.App.Tests.Camera;
using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Effects.Strips;

/// <summary>The shader-effect strip's cells under the finger: a hold in the video maker keeps the strip still; taps and drags never do.</summary>
public sealed class ShaderEffectCellTests : IDisposable
{
    private readonly Scene _scene = CameraScenes.Headless();
    private readonly ShaderEffectStrip _strip;
    private readonly ScrollRect _scroll;
    /// <summary>
    /// Filled by Wait alone, so frames stepped in the constructor are not in it. xUnit builds a new
    /// instance for each test case, so the record starts empty.
    /// </summary>
    private readonly List<bool> _scrollable = [];

    public ShaderEffectCellTests()
    {
        var canvas = UiFactory.Canvas(_scene, "canvas", 0, new Vector2(720, 1280));
        var viewport = UiFactory.Rect(_scene, "strip", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 150));
        viewport.GameObject.AddComponent<RectMask>();
        _scroll = viewport.GameObject.AddComponent<ScrollRect>();
        _scroll.Content = UiFactory.Rect(_scene, "content", viewport, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        _strip = viewport.GameObject.AddComponent<ShaderEffectStrip>();
        // Twelve cells of width 120 come to 1440 units against a 600-unit viewport, which leaves
        // the drag test room to scroll.
        _strip.BuiltIns = Enumerable.Range(0, 12).Select(i => new BuiltInShaderEffect("Effect " + i, null, null)).ToList();
        _strip.HoldLocksScrolling = true;
        // Cell reads _strip, so the field has to be assigned before the factory is handed over
        // here.
        _strip.Attach(viewport.GameObject.AddComponent<RecyclingList>(), _scroll, Cell, 120);
        _scene.Steps(2);
    }

    public void Dispose() => _scene.Dispose();

    private GameObject Cell(Transform content)
    {
        var root = UiFactory.Rect(_scene, "cell", content, Vector2.Zero, Vector2.Zero, new Vector2(120, 0));
        root.GameObject.AddComponent<Image>();
        var cell = root.GameObject.AddComponent<ShaderEffectCell>();
        cell.Strip = _strip;
        cell.Label = UiFactory.Label(_scene, "label", root, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(120, 30), "", 19, Engine.Rendering.Color.White);
        return root.GameObject;
    }

    /// <summary>
    /// The position is measured anew at each call. Single makes the test fail if no cell, or more
    /// than one, carries id 1.
    /// </summary>
    private Vector2 FirstCellCentre()
    {
        var cell = _scene.FindObjectsOfType<ShaderEffectCell>().Single(c => c.Id == 1);
        var rect = cell.GetComponent<Image>()!.ScreenRect();
        return new Vector2(rect.CenterX, rect.CenterY);
    }

    /// <summary>
    /// Runs no frame itself; the Wait that follows lets the scene handle the event.
    /// </summary>
    private void Pointer(PointerEventKind kind, Vector2 at) => _scene.Input.Inject(new PointerEvent(kind, at));

    /// <summary>Runs frames for <paramref name="seconds"/> of real time, noting each frame whether the strip can scroll.</summary>
    private void Wait(double seconds)
    {
        // Thirty frames make a second, and Math.Round takes halves to the even number: 0.35 s
        // (10.5) runs 10 frames and 0.25 s (7.5) runs 8.
        for (var i = 0; i < Math.Round(seconds * 30); i++)
        {
            _scene.Steps(1);
            _scrollable.Add(_scroll.Enabled);
        }
    }

    [Fact]
    public void TheCellsShowTheStripsEntriesWithIdsFromOne()
    {
        var cells = _scene.FindObjectsOfType<ShaderEffectCell>().OrderBy(c => c.Id).ToList();
        // Five 120-unit cells fill the 600-unit viewport; Take(5) tolerates spare cells beyond
        // them. Ids are one above the index, so id 1 shows "Effect 0".
        Assert.Equal([1, 2, 3, 4, 5], cells.Take(5).Select(c => c.Id));
        Assert.Equal("Effect 0", cells[0].Label!.Content);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.4)]
    public void ReleasingBeforeHalfASecondNeverStopsTheStrip(double held)
    {
        Pointer(PointerEventKind.Down, FirstCellCentre());
        Wait(held);
        Pointer(PointerEventKind.Up, FirstCellCentre());
        // The extra second after the lift would expose a hold timer that outlived the release.
        Wait(1);
        Assert.All(_scrollable, Assert.True);
    }

    [Fact]
    public void HoldingHalfASecondStopsTheStripUntilTheFingerIsLifted()
    {
        Pointer(PointerEventKind.Down, FirstCellCentre());
        Wait(0.6);
        Assert.False(_scroll.Enabled);
        Wait(1);
        Assert.False(_scroll.Enabled);
        Pointer(PointerEventKind.Up, FirstCellCentre());
        Wait(0.1);
        Assert.True(_scroll.Enabled);
    }

    [Fact]
    public void APressSoonAfterATapGetsItsOwnHalfSecond()
    {
        Pointer(PointerEventKind.Down, FirstCellCentre());
        Wait(0.2);
        Pointer(PointerEventKind.Up, FirstCellCentre());
        Wait(0.1);
        Pointer(PointerEventKind.Down, FirstCellCentre());
        // By now 6 + 3 + 10 = 19 frames have passed since the first press, so a timer still
        // counting from it would have locked the strip. The second press is just 10 frames old,
        // and the next wait brings it to 18, past the 15 of half a second.
        Wait(0.35);
        Assert.All(_scrollable, Assert.True);
        Wait(0.25);
        Assert.False(_scroll.Enabled);
    }

    [Fact]
    public void AFingerThatDragsTheStripNeverStopsIt()
    {
        var at = FirstCellCentre();
        Pointer(PointerEventKind.Down, at);
        for (var i = 1; i <= 5; i++)
        {
            // One frame per move, so the finger travels 100 units in five frames, long before half
            // a second is up.
            Wait(1 / 30.0);
            Pointer(PointerEventKind.Move, at - new Vector2(20 * i, 0));
        }
        Wait(1);
        Assert.All(_scrollable, Assert.True);
        Assert.True(_scroll.Offset(Axis.Horizontal) > 50, "the strip scrolled");
        Pointer(PointerEventKind.Up, at - new Vector2(100, 0));
    }

    [Fact]
    public void OutsideTheVideoMakerAHoldLeavesTheStripScrolling()
    {
        // Changed after Attach, so the test relies on the strip heeding the flag's later value.
        _strip.HoldLocksScrolling = false;
        Pointer(PointerEventKind.Down, FirstCellCentre());
        Wait(1);
        Assert.All(_scrollable, Assert.True);
    }
}
