using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// Toggles of which at most one is on (exactly one, unless <see cref="AllowSwitchOff"/>): choosing one turns the
/// previous one off, and that one hears of it before the new one does.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Lets the on toggle be tapped off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles)
                if (t.IsOn) return t;
            return null;
        }
    }

    /// <summary>A group that must keep one on starts with its first toggle on when none is.</summary>
    public override void Start()
    {
        if (!AllowSwitchOff && _toggles.Count > 0 && ActiveToggle == null) _toggles[0].IsOn = true;
    }

    public override void OnDestroy()
    {
        foreach (var t in _toggles.ToArray()) t.Group = null;
    }

    internal void Add(Toggle toggle)
    {
        if (_toggles.Contains(toggle)) return;
        _toggles.Add(toggle);
        // A toggle that joins while on takes over from the one that was on.
        if (toggle.IsOn) TurnOthersOff(toggle, notify: true);
    }

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle toggle)
    {
        foreach (var t in _toggles)
            if (t != toggle && t.IsOn) return true;
        return false;
    }

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on) t.SwitchOffForGroup(notify);
    }
}
