/*
 * Drives the beauty panel through the scene as a user would, with taps and injected pointer events
 * followed by frame steps that let the panel react. The helpers look the panel up afresh and read
 * the strengths and slider from it. The tests open the panel first unless they check the state at
 * start. Those about strengths compare the slider, the live BeautyStrengths and the stored
 * preference, which agree except while compare is held.
 */
using System.Numerics;
using Morvale.App.Effects.Beauty;
using Morvale.App.Tests.Recording;
using Morvale.Engine.Input;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Effects.Beauty;

/// <summary>The beauty settings panel on the camera screen: tabs, the slider, compare, opening and closing.</summary>
public sealed class BeautyPanelTests : IDisposable
{
    private readonly RecordingFixture _f = new();

    public void Dispose() => _f.Dispose();

    private BeautySettingsPanel Panel => _f.Scene.FindObjectOfType<BeautySettingsPanel>()!;

    private BeautyStrengths Strengths => Panel.Strengths!;

    private Slider Slider => Panel.Slider!;

    /// <summary>
    /// A missing key reads as -1, which is no strength expected here, so a value that was never
    /// written cannot pass for a stored one.
    /// </summary>
    private float Stored(string key) => _f.Scene.Prefs.GetFloat(key, -1);

    private void Open()
    {
        _f.Tap("m_BtnBeauty");
        _f.Step();
        Assert.True(Panel.IsShown);
    }

    /// <summary>
    /// Queues a press and its release at one point, then steps so that both are handled. Here y
    /// grows upwards, so 577 lies just above a band whose top is 576.
    /// </summary>
    private void TouchAt(float y)
    {
        _f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, new Vector2(360, y)));
        _f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, new Vector2(360, y)));
        _f.Steps(2);
    }

    [Fact]
    public void TheFirstRunStoresTheDefaultStrengths()
    {
        Assert.Equal(0.6f, Stored("power_beauty"));
        Assert.Equal(0.4f, Stored("power_brighten"));
        Assert.Equal((0.6f, 0.4f), (Strengths.Smoothing, Strengths.Brightening));
        // The panel and the native camera share one strengths object, so a change on the slider
        // needs no copying to reach the camera.
        Assert.Same(Strengths, _f.Context.CameraRig!.NativeCamera!.Strengths);
    }

    [Fact]
    public void EachTabShowsItsStrengthOnTheSliderWithItsMaximumAndStoresWhatTheSliderIsSetTo()
    {
        Open();
        Assert.Equal(BeautyTab.Brightening, Panel.SelectedTab);
        Assert.Equal((1f, 0.4f), (Slider.MaxValue, Slider.Value));
        Assert.Equal("40", Panel.ValueLabel!.Content);
        Assert.Equal(Panel.SelectedColor, Panel.BrighteningTabBackground!.Color);
        Assert.Equal(Panel.DeselectedColor, Panel.SmoothingTabBackground!.Color);

        // Full brightening lies above the smoothing tab's maximum of 0.8, so the coming tab change
        // has to cut the slider from 1 to 0.8 before it shows 0.6. Storing that 0.8 under either
        // key would fail the check below.
        Slider.Value = 1f;
        _f.Tap("bg_Image_beauty");
        _f.Step();

        Assert.Equal(BeautyTab.Smoothing, Panel.SelectedTab);
        Assert.Equal((0.8f, 0.6f), (Slider.MaxValue, Slider.Value));
        Assert.Equal(Panel.SelectedColor, Panel.SmoothingTabBackground.Color);
        // The lower maximum cut the slider's value for a moment: that is not the user setting the smoothing.
        Assert.Equal((0.6f, 1f), (Stored("power_beauty"), Stored("power_brighten")));

        Slider.Value = 0.25f;
        Assert.Equal((0.25f, 0.25f), (Stored("power_beauty"), Strengths.Smoothing));
        Assert.Equal("25", Panel.ValueLabel.Content);
    }

    [Theory]
    [InlineData(BeautyTab.Brightening, "power_brighten")]
    [InlineData(BeautyTab.Smoothing, "power_beauty")]
    public void CompareShowsThePictureWithoutTheStrengthAndItsReleaseBringsBackTheStoredValue(BeautyTab tab, string key)
    {
        Open();
        Panel.SelectTab((int)tab);
        var stored = Stored(key);
        // The live value went astray from the stored one; a release goes back to what is stored.
        Strengths.SetLive(tab, 0.1f);

        // The event names the button as its target, so its position can stay at the default.
        _f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, default, _f.Scene.Find("m_BtnCompareBeauty")));
        _f.Step();
        Assert.Equal(0, Strengths.Get(tab));
        // Moving the slider while compare is held must change neither the live strength nor the
        // stored one, and the release must put the slider back too.
        Slider.Value = 0.33f;
        Assert.Equal(0, Strengths.Get(tab));
        Assert.Equal(stored, Stored(key));

        _f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, default, _f.Scene.Find("m_BtnCompareBeauty")));
        _f.Step();
        Assert.False(Panel.ComparePressed);
        Assert.Equal(stored, Strengths.Get(tab));
        Assert.Equal(stored, Slider.Value);
        Assert.Equal(stored, Stored(key));
    }

    /// <summary>
    /// Only a y greater than 576 closes the panel: 577 does, 576 and 300 do not. The touch at 1000
    /// is also above the band but comes before the opening time has passed, so the panel stays.
    /// </summary>
    [Theory]
    [InlineData(576, true, false)]
    [InlineData(577, true, true)]
    [InlineData(300, true, false)]
    [InlineData(1000, false, false)]
    public void ATouchAboveThePanelsBandClosesItOnceItIsUpAndOneOnItsEdgeDoesNot(float y, bool afterOpening, bool closes)
    {
        Assert.Equal(576, BeautySettingsPanel.BandTop(_f.Scene.Screen.Height));
        Open();
        // The extra 0.05 seconds carries the clock past the end of the animation, whatever the
        // frame length rounds to.
        if (afterOpening) _f.StepSeconds(BeautySettingsPanel.OpenSeconds + 0.05);
        TouchAt(y);
        _f.StepSeconds(BeautySettingsPanel.CloseSeconds + 0.05);
        Assert.Equal(!closes, Panel.IsShown);
    }

    [Fact]
    public void TheSheetRisesToTheBandAndDropsAwayInItsClosingTime()
    {
        Open();
        Assert.Equal(BeautySettingsPanel.UpState, Panel.PanelAnimator!.CurrentState);
        _f.StepSeconds(0.5);
        var sheet = (RectTransform)Panel.Panel!.Transform;
        Assert.Equal(576, sheet.CanvasRect().YMax, 1);

        // Opening a panel that is already open must leave it up, not toggle it.
        Panel.Open();
        Assert.Equal(BeautySettingsPanel.UpState, Panel.PanelAnimator.CurrentState);

        Panel.Close();
        Assert.Equal(BeautySettingsPanel.DownState, Panel.PanelAnimator.CurrentState);
        // After 0.1 seconds the sheet is still on its way down, so the panel must count as shown;
        // after 0.25 seconds in all it must be hidden.
        _f.StepSeconds(0.1);
        Assert.True(Panel.IsShown);
        Assert.InRange(sheet.CanvasRect().YMax, 1, 575);
        _f.StepSeconds(0.15);
        Assert.False(Panel.IsShown);
    }

    [Fact]
    public void TheBackKeyClosesThePanelAndDoesNothingElse()
    {
        Open();
        _f.Scene.Input.InjectBackKey();
        _f.StepSeconds(0.3);
        Assert.False(Panel.IsShown);
        // The panel has to use up the back key, because a key passed on could ask the app to exit.
        Assert.False(_f.Context.Bridge.ExitRequested);
    }
}
