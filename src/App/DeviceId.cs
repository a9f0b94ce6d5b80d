using Morvale.Engine.Settings;

namespace Morvale.App;

/// <summary>The emulated device's "android_id": made once and kept in the settings, like the real secure setting.</summary>
public static class DeviceId
{
    public static string Resolve(AppOptions options, PlayerPrefs prefs)
    {
        if (options.Platform != Engine.Core.RuntimePlatform.Android) return "test";
        if (!string.IsNullOrEmpty(options.DeviceId)) return options.DeviceId;
        var stored = prefs.GetString(SettingsKeys.DeviceId);
        if (stored.Length > 0) return stored;
        var made = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
        prefs.SetString(SettingsKeys.DeviceId, made);
        return made;
    }
}
