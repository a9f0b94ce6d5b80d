using Morvale.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>
/// Makes the live instance of a bundle template: a scene object at the origin named after the
/// template, carrying the record component of the template's record type.
/// </summary>
public static class CatalogRecords
{
    /// <summary>The instance, or null (logged) when the record type is unknown or its fields do not match.</summary>
    public static GameObject? Instantiate(Scene scene, BundleTemplate template, CatalogAssets assets)
    {
        var obj = scene.CreateObject(template.Name);
        try
        {
            var record = Attach(obj, template.Record.Type);
            var reader = new RecordReader(template.Record, template.Record.Type);
            record.Read(reader, assets);
            reader.End();
            return obj;
        }
        catch (BundleFormatException ex)
        {
            Debug.LogWarning($"catalog: template {template.Name} is unusable: {ex.Message}");
            scene.Destroy(obj);
            return null;
        }
    }

    private static ICatalogRecord Attach(GameObject obj, string type) => type switch
    {
        BundleKeys.EffectCatalogueType => obj.AddComponent<EffectCatalog>(),
        BundleKeys.EffectType => obj.AddComponent<EffectAssets>(),
        BundleKeys.EffectThumbnailType => obj.AddComponent<EffectThumbnail>(),
        BundleKeys.ImageEffectType => obj.AddComponent<ImageEffectItem>(),
        BundleKeys.LutFilterType => obj.AddComponent<ColorFilterItem>(),
        BundleKeys.ParticleEffectType => obj.AddComponent<ParticleEffectItem>(),
        BundleKeys.CategoryListType => obj.AddComponent<EffectCategoryList>(),
        BundleKeys.MusicCatalogueType => obj.AddComponent<MusicCatalog>(),
        BundleKeys.TrackAudioType => obj.AddComponent<TrackAudio>(),
        BundleKeys.MusicThumbnailsType => obj.AddComponent<MusicThumbnailSet>(),
        BundleKeys.SettingsType => obj.AddComponent<RemoteSettings>(),
        _ => throw new BundleFormatException($"unknown record type {type}"),
    };
}
