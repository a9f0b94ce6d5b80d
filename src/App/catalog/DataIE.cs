using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>One image effect of the numbered catalogue (bundle "DataIE" + n).</summary>
public sealed class DataIE : Component, ICatalogRecord
{
    public Sprite? Sprite;
    public MaterialAsset? mat;
    // The record's display name; it shadows the scene object's name as the stored field is called so.
    public new string name = "";
    public int order = -1;
    public bool _new;
    public bool _Top;
    public int orderTop = -1;

    public void Read(RecordReader reader, CatalogAssets assets)
    {
        Sprite = assets.Sprite(reader.Sprite(nameof(Sprite)));
        mat = reader.Material(nameof(mat));
        name = reader.String(nameof(name));
        order = reader.Int(nameof(order));
        _new = reader.Bool(nameof(_new));
        _Top = reader.Bool(nameof(_Top));
        orderTop = reader.Int(nameof(orderTop));
    }
}
