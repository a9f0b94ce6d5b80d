using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>One image effect of the numbered catalogue (bundle "DataIE" + n).</summary>
public sealed class ImageEffectItem : Component, ICatalogRecord
{
    public Sprite? Sprite;
    public MaterialAsset? Mat;
    // The record's display name; it shadows the scene object's name as the stored field is called so.
    public new string Name = "";
    public int Order = -1;
    public bool New;
    public bool Top;
    public int OrderTop = -1;

    public void Read(RecordReader reader, CatalogAssets assets)
    {
        Sprite = assets.Sprite(reader.Sprite(nameof(Sprite)));
        Mat = reader.Material("mat");
        Name = reader.String("name");
        Order = reader.Int("order");
        New = reader.Bool("_new");
        Top = reader.Bool("_Top");
        OrderTop = reader.Int("orderTop");
    }
}
