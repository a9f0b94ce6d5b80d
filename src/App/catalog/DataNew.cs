using Morvale.Engine.Bundles;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>One entry of an effect category list, built from a stored catalogue record.</summary>
public sealed class DataNew
{
    public Material? mat;
    public Texture2D? lutTexture;
    public string name = "";
    public Sprite? Sprite;
    public int order = -1;
    public bool _new;
    public int _idAseetBundle;
    public ObjectTemplateAsset? _gameObject;
    public int IdCategoryForTop = -1;
    public int OrderTop = -1;
    public bool m_notRecord;

    /// <summary>An effect-catalogue entry: content arrives later with its effect bundle; the thumbnail starts as the placeholder.</summary>
    public static DataNew From(Data_DataEffectCamera entry, Sprite? placeholder) => new()
    {
        name = entry.__name,
        order = entry.order,
        OrderTop = entry.orderTop,
        _new = entry._new,
        m_notRecord = entry.m_notRecord,
        _idAseetBundle = entry.__id,
        Sprite = placeholder,
    };

    /// <summary>Fills the content of an effect-catalogue entry once its effect bundle arrived.</summary>
    public void Fill(DataEffect effect, Material? material)
    {
        mat = material;
        lutTexture = effect.__lut;
        _gameObject = effect.__go;
    }

    /// <param name="bundleNumber">The number n of bundle "DataIE" + n.</param>
    /// <param name="forTop">Whether the entry goes to the top list (which records its source category).</param>
    public static DataNew From(DataIE record, int bundleNumber, Material? material, bool forTop)
        => Numbered(record.name, record.Sprite, record.order, record._new, record.orderTop, bundleNumber, forTop ? 1 : -1, material, null, null);

    public static DataNew From(DataLUT record, int bundleNumber, Material? lookupMaterial, bool forTop)
        => Numbered(record.name, record.Sprite, record.order, record._new, record.orderTop, bundleNumber, forTop ? 2 : -1, lookupMaterial, record.textureLut, null);

    public static DataNew From(DataParticle record, int bundleNumber, Material? lookupMaterial, Material? material, bool forTop)
        => Numbered(record.name, record.Sprite, record.order, record._new, record.orderTop, bundleNumber, forTop ? 3 : -1,
            record.textureLut is null ? material : lookupMaterial, record.textureLut, record._gameObject);

    private static DataNew Numbered(string name, Sprite? sprite, int order, bool isNew, int orderTop, int bundleNumber, int topCategory,
        Material? material, Texture2D? lut, ObjectTemplateAsset? obj) => new()
    {
        name = name,
        Sprite = sprite,
        order = order,
        _new = isNew,
        _idAseetBundle = bundleNumber,
        IdCategoryForTop = topCategory,
        OrderTop = topCategory > 0 ? orderTop : -1,
        mat = material,
        lutTexture = lut,
        _gameObject = obj,
    };

    /// <summary>
    /// Adds the entry to a category list by its order (or its top order for the top list), unless an
    /// entry with the same bundle id is already listed. Returns whether it was added.
    /// </summary>
    public static bool AddTo(List<DataNew> list, DataNew item, bool topList)
    {
        if (list.Any(existing => existing._idAseetBundle == item._idAseetBundle))
        {
            return false;
        }
        OrderedInsert.Insert(list, item, topList ? item.OrderTop : item.order);
        return true;
    }
}
