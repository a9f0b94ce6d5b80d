using System.Collections;
using System.Globalization;
using Morvale.Engine.Animation;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Beauty;

/// <summary>
/// The beauty settings panel: a sheet over the bottom of the camera screen with a tab for each strength, one
/// slider for the tab shown, and a compare button that shows the picture without the tab's strength while it is
/// held. Every slider change is stored. The sheet slides up when opened and down when closed; once it is up, a
/// touch on the picture above it closes it.
/// </summary>
public sealed class BeautySettingsPanel : Component
{
    public const string UpState = "panel_beauty_up";
    public const string DownState = "panel_beauty_down";

    /// <summary>After opening, this long passes before a touch can close the panel.</summary>
    public const float OpenSeconds = 0.5f;

    /// <summary>The closing animation's length; then the panel is hidden.</summary>
    public const float CloseSeconds = 0.2f;

    /// <summary>The panel covers this share of the screen's height, from the bottom edge (percent).</summary>
    public const int BandPercent = 45;

    public const float DefaultMaxSmoothing = 0.8f;
    public const float DefaultMaxBrightening = 1f;

    private static readonly WaitForSeconds OpenWait = new(OpenSeconds);
    private static readonly WaitForSeconds CloseWait = new(CloseSeconds);

    private Coroutine? _arming;
    private bool _showingTab;

    /// <summary>The brightening tab's background.</summary>
    public Image? BrighteningTabBackground;

    /// <summary>The smoothing tab's background.</summary>
    public Image? SmoothingTabBackground;

    public Color SelectedColor = Color.White;
    public Color DeselectedColor = Color.Clear;

    /// <summary>The sheet; it is shown and hidden, and its animator plays the up and down states.</summary>
    public GameObject? Panel;

    public Animator? PanelAnimator;

    public Slider? Slider;

    /// <summary>Shows the slider's value in percent.</summary>
    public Text? ValueLabel;

    public BeautyTab SelectedTab;

    public float MaxSmoothing = DefaultMaxSmoothing;
    public float MaxBrightening = DefaultMaxBrightening;

    public BeautyStrengths? Strengths;

    public bool CloseWithTouch;

    /// <summary>The compare button is held.</summary>
    public bool ComparePressed;

    public bool IsShown => Panel != null && Panel.ActiveSelf;

    /// <summary>Where the panel's band ends, in screen rows from the bottom (whole-number arithmetic).</summary>
    public static int BandTop(int screenHeight) => screenHeight * BandPercent / 100;

    public override void Start()
    {
        if (Slider != null) Slider.ValueChanged += OnSliderChanged;
        Panel?.SetActive(false);
    }

    public override void Update()
    {
        if (CloseWithTouch && TouchRow() is { } y && y > BandTop(Scene.Screen.Height)) Close();
    }

    public void Open()
    {
        if (Panel == null || Panel.ActiveSelf) return;
        SelectTab((int)BeautyTab.Brightening);
        Panel.SetActive(true);
        PanelAnimator?.Play(UpState);
        _arming = StartCoroutine(DelayArmTouchClose());
    }

    public void Close()
    {
        if (!IsShown) return;
        CloseWithTouch = false;
        StopCoroutine(_arming);
        PanelAnimator?.Play(DownState);
        StartCoroutine(DelayHide());
    }

    /// <summary>The back key closes the panel when it is shown, and then it is all the key does.</summary>
    public bool CloseForBack()
    {
        if (!IsShown) return false;
        Close();
        return true;
    }

    /// <summary>Shows tab <paramref name="state"/> (0 brightening, 1 smoothing); another number is only kept.</summary>
    public void SelectTab(int state)
    {
        SelectedTab = (BeautyTab)state;
        switch (SelectedTab)
        {
            case BeautyTab.Smoothing:
                ShowTab(SmoothingTabBackground, BrighteningTabBackground, MaxSmoothing);
                break;
            case BeautyTab.Brightening:
                ShowTab(BrighteningTabBackground, SmoothingTabBackground, MaxBrightening);
                break;
        }
    }

    /// <summary>The slider moved: the value becomes the shown tab's strength and is stored, unless compare is held.</summary>
    public void OnSliderChanged(float value)
    {
        ShowValue(value);
        if (_showingTab || ComparePressed || !IsTab(SelectedTab) || Strengths == null) return;
        Strengths.Store(SelectedTab, value);
    }

    /// <summary>Compare pressed: the picture shows without the tab's strength; nothing is stored.</summary>
    public void ComparePress()
    {
        ComparePressed = true;
        if (IsTab(SelectedTab)) Strengths?.SetLive(SelectedTab, 0);
    }

    /// <summary>Compare released: the tab's strength comes back as stored.</summary>
    public void CompareRelease()
    {
        ComparePressed = false;
        if (!IsTab(SelectedTab) || Strengths == null) return;
        Strengths.Restore(SelectedTab);
        ShowSlider(Strengths.Get(SelectedTab));
    }

    private static bool IsTab(BeautyTab tab) => tab is BeautyTab.Smoothing or BeautyTab.Brightening;

    private void ShowTab(Image? selected, Image? deselected, float max)
    {
        if (selected != null) selected.Color = SelectedColor;
        if (deselected != null) deselected.Color = DeselectedColor;
        if (Slider != null) SetSlider(() => Slider.MaxValue = max);
        if (Strengths != null) ShowSlider(Strengths.Get(SelectedTab));
    }

    private void ShowSlider(float value)
    {
        if (Slider != null) SetSlider(() => Slider.Value = value);
        ShowValue(value);
    }

    /// <summary>
    /// Changes the slider for the tab shown without taking its change for the user's: a new maximum that cuts the
    /// old tab's value would otherwise be stored as the new tab's strength.
    /// </summary>
    private void SetSlider(Action change)
    {
        _showingTab = true;
        try { change(); }
        finally { _showingTab = false; }
    }

    private void ShowValue(float value)
    {
        if (ValueLabel != null) ValueLabel.Content = ((int)MathF.Round(value * 100)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The row of the touch that may close the panel this frame: on Android the first touch while there is one,
    /// elsewhere the pointer only in the frame its button went down.
    /// </summary>
    private float? TouchRow()
    {
        var input = Scene.Input;
        foreach (var e in input.FrameEvents)
            if (e.Kind == Engine.Input.PointerEventKind.Down) return e.Position.Y;
        return Scene.Application.IsAndroid && input.PointerHeld ? input.PointerPosition.Y : null;
    }

    private IEnumerator DelayArmTouchClose()
    {
        yield return OpenWait;
        CloseWithTouch = true;
        _arming = null;
    }

    private IEnumerator DelayHide()
    {
        yield return CloseWait;
        Panel?.SetActive(false);
    }
}
