namespace Morvale.Bundles;

/// <summary>
/// The record type names and field keys stored in catalogue bundles, as the bundle tool writes them
/// and the app reads them. Stored text is the contract with existing content: misspellings stay.
/// Keys shared by several records (a thumbnail, a name, an order) are listed once.
/// </summary>
public static class BundleKeys
{
    // Record types.
    public const string EffectCatalogueType = "DataEffectCamera";
    public const string EffectCatalogueEntryType = "Data_DataEffectCamera";
    public const string EffectType = "DataEffect";
    public const string EffectThumbnailType = "DataSprite";
    public const string ImageEffectType = "DataIE";
    public const string LutFilterType = "DataLUT";
    public const string ParticleEffectType = "DataParticle";
    public const string CategoryListType = "DataCategoriAll";
    public const string CategoryType = "DataDataCategoriAll";
    public const string MusicCatalogueType = "DataMUSIC";
    public const string TrackType = "DadaDataMUSIC";
    public const string TrackAudioType = "DataAudioClip";
    public const string MusicThumbnailsType = "data_sprite_music";
    public const string MusicThumbnailType = "Data_data_sprite_music";
    public const string SettingsType = "DataSetting";

    // Fields of the numbered effect records (image effects, LUT filters, particle effects) and thumbnails.
    public const string SpriteField = "Sprite";
    public const string MaterialField = "mat";
    public const string LutTextureField = "textureLut";
    public const string ParticleObjectField = "_gameObject";
    public const string NameField = "name";
    public const string OrderField = "order";
    public const string IsNewField = "_new";
    public const string IsTopField = "_Top";
    public const string TopOrderField = "orderTop";

    // Fields of an effect bundle.
    public const string EffectMaterialField = "__mat";
    public const string EffectLutField = "__lut";
    public const string EffectObjectField = "__go";

    // Fields of the effect catalogue and its entries.
    public const string EffectEntriesField = "m_Data_DataEffectCamera";
    public const string EntryNameField = "__name";
    public const string EntryIdField = "__id";
    public const string EntryIsEffectField = "__Effect";
    public const string EntryIsFilterField = "__filter";
    public const string EntryIsParticleField = "__Particle";
    public const string EntryIsTopField = "__Top";
    public const string EntryNotRecordableField = "m_notRecord";

    // Fields of the category lists and their categories.
    public const string CategoriesField = "Data";
    public const string CategoryIdField = "m_idCategory";
    public const string CategoryNameField = "m_name";
    public const string CategorySpare1Field = "m_other01";
    public const string CategorySpare2Field = "m_other02";
    public const string CategorySpare3Field = "m_other03";

    // Fields of the music catalogue, its tracks, a track's audio and the music thumbnails.
    public const string TracksField = "m_DadaDataMUSIC";
    public const string TrackBundleNameField = "AssetBudleName";
    public const string TrackBundleIdField = "AssetBudleId";
    public const string TrackLengthField = "AudioLengh";
    public const string TrackCategoryField = "m_category";
    public const string TrackCountriesField = "m_Country";
    public const string TrackGenresField = "m_CategoryNew";
    public const string TrackOther1Field = "Other01";
    public const string TrackOther2Field = "other02";
    public const string TrackAudioField = "AudioClip";
    public const string MusicThumbnailsField = "m_data_Sprite_Music";
    public const string ThumbnailTrackIdField = "idAssetBundle";

    // Fields of the remote settings.
    public const string MaxFilterChangesBeforeAdField = "MaxMoveFilterForShowAds";
    public const string DefaultCategoryIdField = "DefualtCategoryId";

    // Object templates: kind "object" is a tree of objects; any other kind is one object with one component of that kind.
    public const string ObjectKind = "object";
    public const string ParticlesKind = "particles";

    // Settings of an object of a template, and of each of its components.
    public const string ObjectNameSetting = "name";
    public const string ObjectLayerSetting = "layer";
    public const string ObjectActiveSetting = "active";
    public const string ObjectPositionSetting = "position";
    public const string ObjectRotationSetting = "rotation";
    public const string ObjectScaleSetting = "scale";
    public const string ObjectComponentsSetting = "components";
    public const string ObjectChildrenSetting = "children";
    public const string ComponentKindSetting = "kind";
    public const string ComponentSettingsSetting = "settings";

    // Settings of a particle system.
    public const string ParticleShapeSetting = "shape";
    public const string ParticleDurationSetting = "duration";
    public const string ParticleLoopSetting = "loop";
    public const string ParticleMaxSetting = "maxParticles";
    public const string ParticleLifetimeSetting = "lifetime";
    public const string ParticleSpeedSetting = "speed";
    public const string ParticleSizeSetting = "size";
    public const string ParticleColorSetting = "color";
    public const string ParticleGravitySetting = "gravity";
    public const string ParticleSpaceSetting = "space";
    public const string ParticleRateSetting = "rate";
    public const string ParticleBurstsSetting = "bursts";
    public const string BurstTimeSetting = "time";
    public const string BurstCountSetting = "count";
    public const string ParticleDirectionSetting = "direction";
    public const string ParticleSpreadSetting = "spread";
    public const string ParticleAreaSetting = "area";
    public const string ParticleColorOverLifeSetting = "colorOverLife";
    public const string ParticleSizeOverLifeSetting = "sizeOverLife";
    public const string ParticleTextureSetting = "texture";
    public const string ParticleSheetSetting = "sheet";
    public const string SheetColumnsSetting = "columns";
    public const string SheetRowsSetting = "rows";
    public const string SheetModeSetting = "mode";
    public const string ParticleSeedSetting = "seed";

    // Words of the particle settings.
    public const string LocalSpace = "local";
    public const string WorldSpace = "world";
    public const string DirectionUp = "up";
    public const string DirectionDown = "down";
    public const string SheetOverLifetime = "lifetime";
    public const string SheetRandomFrame = "random";
}
