using Morvale.Bundles;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>One entry of an effect category list, built from a stored catalogue record.</summary>
public sealed class EffectListEntry
{
    public Material? Mat;
    public Texture2D? LutTexture;
    public string Name = "";
    public Sprite? Sprite;
    public int Order = -1;
    public bool New;
    public int IdAssetBundle;
    public ObjectTemplateAsset? GameObject;
    public int IdCategoryForTop = -1;
    public int OrderTop = -1;
    public bool NotRecord;

    /// <summary>An effect-catalogue entry: content arrives later with its effect bundle; the thumbnail starts as the placeholder.</summary>
    public static EffectListEntry From(EffectCatalogEntry entry, Sprite? placeholder) => new()
    {
        Name = entry.Name,
        Order = entry.Order,
        OrderTop = entry.OrderTop,
        New = entry.New,
        NotRecord = entry.NotRecord,
        IdAssetBundle = entry.Id,
        Sprite = placeholder,
    };

    /// <summary>Fills the content of an effect-catalogue entry once its effect bundle arrived.</summary>
    public void Fill(EffectAssets effect, Material? material)
    {
        Mat = material;
        LutTexture = effect.Lut;
        GameObject = effect.Go;
    }

    /// <param name="bundleNumber">The number n of bundle "DataIE" + n.</param>
    /// <param name="forTop">Whether the entry goes to the top list (which records its source category).</param>
    public static EffectListEntry From(ImageEffectItem record, int bundleNumber, Material? material, bool forTop)
        => Numbered(record, bundleNumber, forTop ? 1 : -1, material, null, null);

    public static EffectListEntry From(ColorFilterItem record, int bundleNumber, Material? lookupMaterial, bool forTop)
        => Numbered(record, bundleNumber, forTop ? 2 : -1, lookupMaterial, record.TextureLut, null);

    public static EffectListEntry From(ParticleEffectItem record, int bundleNumber, Material? lookupMaterial, Material? material, bool forTop)
        => Numbered(record, bundleNumber, forTop ? 3 : -1, record.TextureLut is null ? material : lookupMaterial, record.TextureLut, record.EffectObject);

    private static EffectListEntry Numbered(NumberedEffectRecord record, int bundleNumber, int topCategory, Material? material, Texture2D? lut, ObjectTemplateAsset? obj) => new()
    {
        Name = record.DisplayName,
        Sprite = record.Sprite,
        Order = record.Order,
        New = record.New,
        IdAssetBundle = bundleNumber,
        IdCategoryForTop = topCategory,
        OrderTop = topCategory > 0 ? record.OrderTop : -1,
        Mat = material,
        LutTexture = lut,
        GameObject = obj,
    };

    /// <summary>
    /// Adds the entry to a category list by its order (or its top order for the top list), unless an
    /// entry with the same bundle id is already listed. Returns whether it was added.
    /// </summary>
    public static bool AddTo(List<EffectListEntry> list, EffectListEntry item, bool topList)
    {
        if (list.Any(existing => existing.IdAssetBundle == item.IdAssetBundle))
        {
            return false;
        }
        OrderedInsert.Insert(list, item, topList ? item.OrderTop : item.Order);
        return true;
    }
}
