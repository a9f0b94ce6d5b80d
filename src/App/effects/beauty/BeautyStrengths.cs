using Morvale.Engine.Core;
using Morvale.Engine.Settings;

namespace Morvale.App.Effects.Beauty;

/// <summary>
/// The two strengths of the beauty filter, for the whole run of the scene: the native camera hands them to the
/// display shader, the beauty panel sets them. Each is stored in the device settings, with its default written on
/// the first run; a live value can differ from the stored one for a while (the panel's compare button).
/// </summary>
public sealed class BeautyStrengths
{
    public const float DefaultSmoothing = 0.6f;
    public const float DefaultBrightening = 0.4f;

    private readonly PlayerPrefs _prefs;

    private BeautyStrengths(PlayerPrefs prefs) => _prefs = prefs;

    /// <summary>How strongly the picture is smoothed ("power_beauty").</summary>
    public float Smoothing { get; private set; }

    /// <summary>How strongly the picture is brightened ("power_brighten").</summary>
    public float Brightening { get; private set; }

    /// <summary>After either live value changed.</summary>
    public event Action? Changed;

    /// <summary>The stored strengths, or the defaults, which are then stored.</summary>
    public static BeautyStrengths Load(PlayerPrefs prefs)
    {
        var strengths = new BeautyStrengths(prefs);
        foreach (var tab in Enum.GetValues<BeautyTab>())
        {
            if (!prefs.HasKey(Key(tab))) prefs.SetFloat(Key(tab), Default(tab));
            strengths.Restore(tab);
        }
        return strengths;
    }

    public static string Key(BeautyTab tab) => tab == BeautyTab.Smoothing ? SettingsKeys.BeautySmoothing : SettingsKeys.BeautyBrightening;

    public static float Default(BeautyTab tab) => tab == BeautyTab.Smoothing ? DefaultSmoothing : DefaultBrightening;

    public float Get(BeautyTab tab) => tab == BeautyTab.Smoothing ? Smoothing : Brightening;

    /// <summary>Sets the live value and stores it.</summary>
    public void Store(BeautyTab tab, float value)
    {
        _prefs.SetFloat(Key(tab), value);
        SetLive(tab, value);
    }

    /// <summary>Sets the live value only; the stored one stays.</summary>
    public void SetLive(BeautyTab tab, float value)
    {
        if (tab == BeautyTab.Smoothing) Smoothing = value;
        else Brightening = value;
        Changed?.Invoke();
    }

    /// <summary>
    /// Takes the live value from the settings again. A stored value that is not a strength (not a number, or
    /// below 0) gives way to the default; the shader is never handed one.
    /// </summary>
    public void Restore(BeautyTab tab)
    {
        var stored = _prefs.GetFloat(Key(tab), float.NaN);
        if (!float.IsFinite(stored) || stored < 0)
        {
            Debug.LogWarning($"The stored beauty strength \"{Key(tab)}\" is not usable; the default {Default(tab)} is used.");
            stored = Default(tab);
        }
        SetLive(tab, stored);
    }
}
