using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>One colour filter of the numbered catalogue (bundle "DataLUT" + n).</summary>
public sealed class DataLUT : Component, ICatalogRecord
{
    public Sprite? Sprite;
    public Texture2D? textureLut;
    // The record's display name; it shadows the scene object's name as the stored field is called so.
    public new string name = "";
    public int order = -1;
    public bool _new;
    public bool _Top;
    public int orderTop = -1;

    public void Read(RecordReader reader, CatalogAssets assets)
    {
        Sprite = assets.Sprite(reader.Sprite(nameof(Sprite)));
        textureLut = assets.Texture(reader.Texture(nameof(textureLut)));
        name = reader.String(nameof(name));
        order = reader.Int(nameof(order));
        _new = reader.Bool(nameof(_new));
        _Top = reader.Bool(nameof(_Top));
        orderTop = reader.Int(nameof(orderTop));
    }
}
