using Morvale.Engine.Settings;

namespace Morvale.App.Catalog;

/// <summary>The new-item badge: shown while the entry is flagged new and has not been used ("Asset" + id absent).</summary>
public static class NewBadge
{
    public const string UsedValue = "use";

    public static string Key(int idAssetBundle) => SettingsKeys.UsedAssetPrefix + idAssetBundle;

    public static bool Show(bool isNew, int idAssetBundle, PlayerPrefs prefs) => isNew && !prefs.HasKey(Key(idAssetBundle));

    /// <summary>Applying an effect marks it used, which hides its badge for good.</summary>
    public static void MarkUsed(int idAssetBundle, PlayerPrefs prefs) => prefs.SetString(Key(idAssetBundle), UsedValue);
}
