using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// An on/off switch: a tap flips it and its <see cref="Graphic"/> (a tick, a highlight) shows while it is on.
/// In a <see cref="ToggleGroup"/>, turning one on turns the others off.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;
    private ToggleGroup? _group;

    public bool Interactable { get; set; } = true;

    /// <summary>Shown while the toggle is on, hidden while it is off.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    /// <summary>Told the new state whenever it changes (by a tap, by code, or by the group).</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
        }
    }

    /// <summary>Sets the state without telling the listeners (restoring a saved choice).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData data)
    {
        if (Interactable) IsOn = !IsOn;
    }

    public override void OnDestroy() => Group = null;

    /// <summary>Turns the toggle off because another one of its group came on.</summary>
    internal void SwitchOffForGroup(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        ShowState();
        if (notify) OnValueChanged.Invoke(false, this, "toggle change");
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The last toggle on in a group that must keep one on stays on.
        if (!value && _group is { AllowSwitchOff: false } && !_group.AnyOtherOn(this)) return;
        _isOn = value;
        ShowState();
        if (value) _group?.TurnOthersOff(this, notify);
        if (notify) OnValueChanged.Invoke(value, this, "toggle change");
    }

    private void ShowState()
    {
        if (_graphic != null) _graphic.Enabled = _isOn;
    }
}
