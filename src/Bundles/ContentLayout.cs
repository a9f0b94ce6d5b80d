namespace Morvale.Bundles;

/// <summary>
/// The file layout of a content root, as the bundle tool writes it and the app and the content
/// server address it: folders, bundle file names (a bundle's name is also its template's name)
/// and the small text files. Paths inside the root join these with "/"; the text stays as
/// existing content has it.
/// </summary>
public static class ContentLayout
{
    /// <summary>The folder at the top of the content root that holds everything else.</summary>
    public const string AssetFolder = "AssetB";

    public const string BundleExtension = ".unity3d";

    /// <summary>The version file of a catalogue folder.</summary>
    public const string VersionFile = "a_Version.txt";

    /// <summary>How many numbered bundles a folder holds.</summary>
    public const string CountFile = "Count.txt";

    /// <summary>The cache epoch: when it changes, the app drops its whole bundle cache.</summary>
    public const string CacheEpochFile = "VersionAll.txt";

    /// <summary>The address clips are uploaded to.</summary>
    public const string UploadAddressFile = "UrlVideoUpload.txt";

    // The effect catalogue, one bundle per effect, one thumbnail bundle per effect.
    public const string EffectFolder = "data_effect_camera__yuv_new";
    public const string EffectCatalogue = "data_effect_camera_morvale_50";
    public const string EffectPrefix = "_data_effect_";
    public const string EffectThumbnailPrefix = "data_sprite_";

    // The numbered effect bundles: a folder each, bundles named after the folder plus their number.
    public const string ImageEffects = "DataIE";
    public const string LutFilters = "DataLUT";
    public const string ParticleEffects = "DataParticle";

    // The music catalogue and the thumbnails of each music category.
    public const string MusicFolder = "data_music";
    public const string MusicCatalogue = "data_menu_music_500";
    public const string MusicThumbnailsPrefix = "data_sprite_music_";

    /// <summary>Folder of the track bundles and the older music list, and the prefix of their names.</summary>
    public const string Tracks = "DataMUSIC";

    public const string SettingsFolder = "Setting";
    public const string Settings = "DataSetting";

    // The effect categories of the camera and of the video maker.
    public const string CameraCategoriesFolder = "DataCategoryAll";
    public const string CameraCategoriesPrefix = "DataCategoryAllNew";
    public const string VideoMakerCategories = "DataCategoryAll_ME";
}
