using Morvale.App.Recording;
using Morvale.Engine.Core;

namespace Morvale.App.Effects.Lut;

/// <summary>
/// The camera screen's filter menu. Opening it hides the record button and the buttons that would lead away
/// (finish, re-record, music, the filter button itself) and shows the filter strip along the bottom; closing puts
/// back what it hid, as it was. While it is open, a tap on the picture above the strip's band closes it, a swipe
/// there steps the filter, and the back key closes it (and does nothing else).
/// </summary>
public sealed class FilterMenu : Component
{
    /// <summary>The strip's band is this many rows of a 1280-row screen, from the bottom edge.</summary>
    public const int BandRows = 250;

    public const int ReferenceRows = 1280;

    private readonly PicturePress _press = new();
    private readonly List<(GameObject Control, bool Shown)> _hidden = new();
    private bool _openedThisFrame;

    public bool IsOpen { get; private set; }

    /// <summary>The record button with all its parts.</summary>
    public GameObject? RecordButton;

    public GameObject? FinishButton;
    public GameObject? FilterButton;
    public GameObject? SelectMusicButton;
    public GameObject? RerecordButton;

    /// <summary>Whose empty-clip buttons stay hidden while the menu is open.</summary>
    public RecordManager? RecordManager;

    public FilterSwitcher? Switcher;
    public FilterSwipe? Swipe;
    public IHideableStrip? Strip;

    /// <summary>The strips over the picture that the filter strip's band covers: hidden while the menu is open.</summary>
    public IReadOnlyList<IHideableStrip> CoveredStrips = [];

    /// <summary>Where the band ends, in screen rows from the bottom (whole-number arithmetic).</summary>
    public static int BandTop(int screenHeight) => screenHeight * BandRows / ReferenceRows;

    /// <summary>True for a screen row above the band; the band's own top row is still in it.</summary>
    public static bool IsAboveBand(float y, int screenHeight) => y > BandTop(screenHeight);

    public override void Start()
    {
        if (!IsOpen) Strip?.SetEnabled(false);
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        // The tap that opened the menu is still among this frame's pointer events; it must not close it again.
        _openedThisFrame = true;
        SetControlsShown(false);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        SetControlsShown(true);
    }

    /// <summary>The back key: closes the menu when it is open, and then it is all the key does.</summary>
    public bool CloseForBack()
    {
        if (!IsOpen) return false;
        Close();
        return true;
    }

    /// <summary>Shows the camera screen's controls and hides the strip, or the reverse.</summary>
    public void SetControlsShown(bool shown)
    {
        if (!shown)
        {
            _hidden.Clear();
            foreach (var control in new[] { RecordButton, FinishButton, FilterButton, SelectMusicButton, RerecordButton })
            {
                if (control == null) continue;
                _hidden.Add((control, control.ActiveSelf));
                control.SetActive(false);
            }
        }
        else
        {
            foreach (var (control, wasShown) in _hidden) control.SetActive(wasShown);
            _hidden.Clear();
        }
        if (RecordManager != null) RecordManager.Buttons.HiddenByMenu = !shown;
        if (Switcher != null) Switcher.Enabled = !shown;
        if (Swipe != null) Swipe.Enabled = !shown;
        Strip?.SetEnabled(!shown);
        foreach (var strip in CoveredStrips) strip.SetEnabled(shown);
        _press.Reset();
    }

    public override void Update()
    {
        if (!IsOpen) return;
        if (_openedThisFrame)
        {
            _openedThisFrame = false;
            return;
        }
        foreach (var e in Scene.Input.FrameEvents)
        {
            if (_press.Feed(e, Scene) && !_press.Moved)
            {
                Close();
                return;
            }
        }
    }
}
