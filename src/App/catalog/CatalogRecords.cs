using Morvale.Engine.Bundles;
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
        nameof(DataEffectCamera) => obj.AddComponent<DataEffectCamera>(),
        nameof(DataEffect) => obj.AddComponent<DataEffect>(),
        nameof(DataSprite) => obj.AddComponent<DataSprite>(),
        nameof(DataIE) => obj.AddComponent<DataIE>(),
        nameof(DataLUT) => obj.AddComponent<DataLUT>(),
        nameof(DataParticle) => obj.AddComponent<DataParticle>(),
        nameof(DataCategoriAll) => obj.AddComponent<DataCategoriAll>(),
        nameof(DataMUSIC) => obj.AddComponent<DataMUSIC>(),
        nameof(DataAudioClip) => obj.AddComponent<DataAudioClip>(),
        nameof(data_sprite_music) => obj.AddComponent<data_sprite_music>(),
        nameof(DataSetting) => obj.AddComponent<DataSetting>(),
        _ => throw new BundleFormatException($"unknown record type {type}"),
    };
}
