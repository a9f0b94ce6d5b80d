namespace Morvale.App;

/// <summary>
/// The keys of the values the app keeps in the device settings, exactly as earlier installs stored them
/// (odd spellings included), so a newer app finds what an older one wrote.
/// </summary>
public static class SettingsKeys
{
    /// <summary>The emulated device's id, made on the first run.</summary>
    public const string DeviceId = "android_id";

    /// <summary>The bundle cache's epoch: a different number on the server clears the whole cache.</summary>
    public const string CacheEpoch = "VersionAll";

    /// <summary>Version of the effect catalogue last downloaded.</summary>
    public const string EffectCatalogueVersion = "version_effect_manager";

    /// <summary>Version of the music catalogue last downloaded.</summary>
    public const string MusicCatalogueVersion = "version_music_manager";

    /// <summary>Remote setting: filter changes between two ad requests.</summary>
    public const string MaxMoveFilter = "MaxMoveFilterForShowAds";

    /// <summary>Remote setting: the effect category shown first.</summary>
    public const string DefaultCategory = "DefualtCategoryId";

    /// <summary>Followed by a bundle id: present once that catalogue entry was used, which hides its new-item badge.</summary>
    public const string UsedAssetPrefix = "Asset";

    /// <summary>The beauty filter's smoothing strength (a float; 0.6 on the first run).</summary>
    public const string BeautySmoothing = "power_beauty";

    /// <summary>The beauty filter's brightening strength (a float; 0.4 on the first run).</summary>
    public const string BeautyBrightening = "power_brighten";
}
