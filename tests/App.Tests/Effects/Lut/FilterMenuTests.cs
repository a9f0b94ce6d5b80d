/*
 * Drives the filter menu through injected pointer and key events and checks the visible controls,
 * the menu's state and the material that draws the camera picture. Three parts share that
 * material: the menu decides whether the strip is open, a tap in the strip puts a table on the
 * material, and the switcher steps to the neighbouring table on a sideways swipe. The strip's
 * selected id and the switcher's index therefore have to stay in agreement whichever of the two
 * made the change. Each helper injects its events and then steps frames, because the scene must
 * run before the result can be checked.
 */
using System.Numerics;
using Morvale.App.Effects.Lut;
using Morvale.App.Effects.Strips;
using Morvale.App.Tests.Recording;
using Morvale.Engine.Input;
using Morvale.Engine.Rendering;

namespace Morvale.App.Tests.Effects.Lut;

/// <summary>The camera screen's filter menu on the headless scene: opening and closing, the strip's taps, swipes on the picture.</summary>
public sealed class FilterMenuTests : IDisposable
{
    private readonly RecordingFixture _f = new();

    public FilterMenuTests()
    {
        // Each test gets its own filter material, set before anything is tapped, because the tap
        // tests expect this very instance to end up on the display.
        Strip.FilterMaterial = new Material(EffectShaders.Filter) { Name = "Filter" };
        Strip.FilterMaterial.SetFloat("_ChengeOld", 1);
    }

    public void Dispose() => _f.Dispose();

    private FilterMenu Menu => _f.Scene.FindObjectOfType<FilterMenu>()!;

    /// <summary>
    /// Inactive objects are included so that the strip can be found while the menu is closed, as
    /// the constructor needs.
    /// </summary>
    private FilterStrip Strip => _f.Scene.FindObjectOfType<FilterStrip>(includeInactive: true)!;

    private FilterSwitcher Switcher => _f.Scene.FindObjectOfType<FilterSwitcher>(includeInactive: true)!;

    /// <summary>
    /// Read anew on each use, since tapping an entry swaps the display's material for the strip's.
    /// </summary>
    private Material Display => _f.Rm.MainRenderTexture!.Material!;

    private void Open()
    {
        _f.Tap("m_BtnLutMenu");
        _f.Steps(2);
        Assert.True(Menu.IsOpen);
    }

    /// <summary>
    /// Y counts from the bottom of the screen: 100 falls in the strip's band and 900 on the
    /// picture. Press and release are injected at the same point with no frame between them.
    /// </summary>
    private void TapAt(float y)
    {
        _f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, new Vector2(360, y)));
        _f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, new Vector2(360, y)));
        _f.Steps(2);
    }

    /// <summary>
    /// Spreads the gesture over frames, one move for each of eight steps. The last move has a
    /// fraction of 8/8 and so lands exactly on the end point, where the pointer is then released.
    /// </summary>
    private void Swipe(Vector2 from, Vector2 to)
    {
        _f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, from));
        for (var i = 1; i <= 8; i++)
        {
            _f.Step();
            _f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Move, Vector2.Lerp(from, to, i / 8f)));
        }
        _f.Step();
        _f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, to));
        _f.Steps(2);
    }

    /// <summary>
    /// Names the thumbnail as the events' target and leaves the position at its default, so the tap
    /// does not depend on where the cell is laid out. Single fails the test if the id is absent or
    /// used twice.
    /// </summary>
    private void TapEntry(int id)
    {
        var cell = _f.Scene.FindObjectsOfType<FilterStripCell>().Single(c => c.Id == id);
        _f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, default, cell.Thumbnail!.GameObject));
        _f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, default, cell.Thumbnail.GameObject));
        _f.Steps(2);
    }

    [Fact]
    public void OpeningHidesTheControlsThatLeadAwayAndShowsTheStripAndClosingPutsThemBack()
    {
        string[] hidden = ["RecordButton", "m_BtnSelectMusic", "m_BtnLutMenu"];
        Assert.All(hidden, name => Assert.True(_f.Shows(name), name));
        Assert.False(_f.Shows("m_ViewPort"));

        Open();
        // The record controller checks the empty clip's buttons every frame; the menu's stay hidden all the same.
        _f.Steps(10);
        Assert.All(hidden, name => Assert.False(_f.Shows(name), name));
        Assert.True(_f.Shows("m_ViewPort"));
        Assert.True(_f.ImageEnabled("ControllerScrollBarLUT"));
        Assert.True(_f.Shows("m_BtnBeauty"));

        TapAt(900);
        Assert.False(Menu.IsOpen);
        Assert.All(hidden, name => Assert.True(_f.Shows(name), name));
        // The clip is still empty, so closing the menu must not bring out the rerecord and finish
        // buttons along with the three it hid.
        Assert.False(_f.Shows("m_BtnRerecord"));
        Assert.False(_f.Shows("m_BtnFinishToVideoEditor"));
        Assert.False(_f.Shows("m_ViewPort"));
        Assert.False(_f.ImageEnabled("ControllerScrollBarLUT"));
    }

    /// <summary>
    /// The band's edge belongs to the strip: at 250 the menu stays open, and 251 is the first
    /// height that closes it.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(250, true)]
    [InlineData(251, false)]
    [InlineData(1200, false)]
    public void APressAboveTheStripsBandClosesTheMenuAndOneInTheBandOrOnItsEdgeDoesNot(float y, bool stays)
    {
        Assert.Equal(250, FilterMenu.BandTop(_f.Scene.Screen.Height));
        Open();
        TapAt(y);
        Assert.Equal(stays, Menu.IsOpen);
    }

    [Fact]
    public void TheBackKeyClosesTheMenuAndDoesNothingElse()
    {
        Open();
        _f.Scene.Input.InjectBackKey();
        _f.Steps(2);

        Assert.False(Menu.IsOpen);
        Assert.False(_f.Context.Bridge.ExitRequested);
        Assert.DoesNotContain("unity_btn_back_to_flutter", _f.Events);

        // The second press is the counter-check: it does ask to leave, so the first one was used
        // up by the menu and not simply ignored.
        _f.Scene.Input.InjectBackKey();
        _f.Steps(2);
        Assert.True(_f.Context.Bridge.ExitRequested, "with the menu closed, back leaves the empty camera screen again");
    }

    [Fact]
    public void TappingAnEntryGradesThePictureAtOnceAndTheEntryWithoutATableClearsIt()
    {
        // Marks the material in use before the tap with a known picture and width, so that the
        // checks below show both being carried over to the strip's material.
        var frame = EffectShaders.Table("camera frame", 64);
        Display.MainTexture = frame;
        Display.SetFloat("_TexWidth", 1280);
        Assert.Equal(["Normal", "Rose", "Teal"], Strip.Items.Select(i => i.Name));
        Open();

        TapEntry(1);
        Assert.Same(Strip.FilterMaterial, Display);
        Assert.Same(Strip.Items[1].Table, Display.GetTexture("_RgbTex"));
        Assert.Null(Display.GetTexture("_RgbTexOld"));
        Assert.Same(frame, Display.MainTexture);
        Assert.Equal(1280, Display.GetFloat("_TexWidth"));
        Assert.Equal(1, Strip.SelectedId);
        // The switcher, at work while the menu is open, takes the tapped table up rather than blending it away.
        _f.Steps(5);
        Assert.Equal(1, Display.GetFloat("_ChengeOld"));

        // Clearing empties both table slots but leaves the filter material on the display.
        TapEntry(0);
        Assert.Same(Strip.FilterMaterial, Display);
        Assert.Null(Display.GetTexture("_RgbTex"));
        Assert.Null(Display.GetTexture("_RgbTexOld"));
        Assert.Equal(1, Display.GetFloat("_ChengeOld"));
        Assert.True(Menu.IsOpen, "a tap in the strip keeps the menu open");
    }

    [Fact]
    public void ASwipeAcrossThePictureStepsTheFilterAndKeepsTheMenuOpen()
    {
        Open();
        TapEntry(0);

        // Moving 400 to the left steps forward to Rose; the same path back to the right steps to
        // Normal.
        Swipe(new Vector2(600, 700), new Vector2(200, 700));
        Assert.True(Menu.IsOpen);
        Assert.Equal(">>> Rose <<<", Switcher.Caption!.Content);
        Assert.Same(Strip.Items[1].Table, Display.GetTexture("_RgbTex"));
        Assert.Equal(1, Strip.SelectedId);

        Swipe(new Vector2(200, 700), new Vector2(600, 700));
        Assert.Equal(">>> Normal <<<", Switcher.Caption.Content);
        Assert.Equal(0, Strip.SelectedId);

        // Too short, or not sideways: neither a step nor a tap that closes.
        Swipe(new Vector2(360, 700), new Vector2(300, 700));
        // This one moves 200 sideways but 400 upwards, so it is long enough yet mostly vertical.
        Swipe(new Vector2(300, 500), new Vector2(500, 900));
        Assert.Equal(0, Switcher.Sequence.Index);
        Assert.True(Menu.IsOpen);
    }
}
