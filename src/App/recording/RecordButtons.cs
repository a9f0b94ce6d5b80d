using Morvale.App.Bridge;
using Morvale.App.Effects;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Recording;

/// <summary>
/// Which record controls show when: the record circle and its host overlay for idle, tap mode and holding;
/// the camera switch, music, beauty and filter buttons of an empty clip; the re-record and finish buttons of the
/// pauses between steps, with the effect strips over the picture that go with them; and the record button that turns
/// off once the clip is full or cut short. The controls are set in the scene; any of them may be missing.
/// </summary>
public sealed class RecordButtons
{
    private readonly Func<HostBridge?> _bridge;

    public RecordButtons(Func<HostBridge?> bridge) => _bridge = bridge;

    public HoldButton? Record { get; set; }

    /// <summary>The stop button of tap mode.</summary>
    public Button? Stop { get; set; }

    public Image? TapIndicator { get; set; }
    public Image? HoldIndicator { get; set; }
    public Button? Finish { get; set; }
    public Button? Rerecord { get; set; }
    public Button? SelectMusic { get; set; }
    public Button? SwitchCamera { get; set; }
    public Button? Beauty { get; set; }
    public Button? Filters { get; set; }

    /// <summary>
    /// Set while a menu over the camera screen (the filter menu) has hidden the music and filter buttons: the
    /// empty clip's check then leaves them hidden.
    /// </summary>
    public bool HiddenByMenu { get; set; }

    /// <summary>The countdown switch, shown only while the circle is idle.</summary>
    public GameObject? Timer { get; set; }

    /// <summary>The strips over the picture (effects, categories): hidden with the pause buttons while a step records.</summary>
    public List<IHideableStrip> Strips { get; } = [];

    /// <summary>Told the mode each time the circle is shown, so its look can follow.</summary>
    public event Action<RecordCircleMode>? CircleShown;

    /// <summary>Shows the record circle in <paramref name="mode"/> and asks the host for the matching overlay.</summary>
    public void ShowCircle(RecordCircleMode mode)
    {
        switch (mode)
        {
            case RecordCircleMode.Idle: _bridge()?.RequestCloseUi(); break;
            case RecordCircleMode.TapMode: _bridge()?.RequestShowUiCircleQuad(); break;
            case RecordCircleMode.Holding: _bridge()?.RequestShowUiCircle(); break;
        }
        Timer?.SetActive(mode == RecordCircleMode.Idle);
        // A look can be changed between steps too, as the effect strip can: only a running step hides the filters.
        Filters?.GameObject.SetActive(mode == RecordCircleMode.Idle && !HiddenByMenu);
        if (Record?.GetComponent<Image>() is { } record) record.Enabled = mode == RecordCircleMode.Idle;
        if (TapIndicator != null) TapIndicator.Enabled = mode == RecordCircleMode.TapMode;
        if (Stop?.GetComponent<Image>() is { } stop) stop.Enabled = mode == RecordCircleMode.TapMode;
        if (HoldIndicator != null) HoldIndicator.Enabled = mode == RecordCircleMode.Holding;
        CircleShown?.Invoke(mode);
    }

    /// <summary>
    /// The buttons that belong to an empty clip; the scene checks this every frame. An empty clip has nothing to
    /// redo or finish, unless its recorder failed before any time was counted: then those two are the only way on.
    /// </summary>
    public void ShowEmptyClipButtons(bool show)
    {
        SwitchCamera?.GameObject.SetActive(show);
        SelectMusic?.GameObject.SetActive(show && !HiddenByMenu);
        Beauty?.GameObject.SetActive(show);
        if (!show || Record is { Interactable: false }) return;
        Rerecord?.GameObject.SetActive(false);
        Finish?.GameObject.SetActive(false);
    }

    /// <summary>Shows the buttons of a pause between steps, the finish usable only when <paramref name="canFinish"/>.</summary>
    public void ShowPauseButtons(bool canFinish)
    {
        SetPauseButtonsActive(true);
        if (Finish != null) Finish.Interactable = canFinish;
    }

    /// <summary>Hides the buttons of a pause while a step starts.</summary>
    public void HidePauseButtons() => SetPauseButtonsActive(false);

    /// <summary>Shows the strips again once the clip is empty (a reset may end a step without its pause).</summary>
    public void ShowStrips() => SetStripsEnabled(true);

    /// <summary>A full clip can only be finished: the record button is off and the finish button shows.</summary>
    public void ShowFull(bool full)
    {
        if (Record != null) Record.Interactable = !full;
        Finish?.GameObject.SetActive(full);
    }

    /// <summary>A clip whose recorder failed can only be kept as it is or recorded again: the record button is off, finish and re-record show.</summary>
    public void ShowCutShort()
    {
        ShowPauseButtons(canFinish: true);
        if (Record != null) Record.Interactable = false;
    }

    private void SetPauseButtonsActive(bool active)
    {
        Rerecord?.GameObject.SetActive(active);
        SelectMusic?.GameObject.SetActive(active);
        Beauty?.GameObject.SetActive(active);
        Finish?.GameObject.SetActive(active);
        SetStripsEnabled(active);
    }

    private void SetStripsEnabled(bool enabled)
    {
        foreach (var strip in Strips) strip.SetEnabled(enabled);
    }
}
