using Morvale.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>
/// What the numbered effect records (image effects, LUT filters, particle effects) have in common:
/// a thumbnail, a display name, an order and the top-list flags. Each record type reads its stored
/// fields in its own stored order, the ones it alone has itself and these through <see cref="ReadShared"/>.
/// </summary>
public abstract class NumberedEffectRecord : Component, ICatalogRecord
{
    public Sprite? Sprite;
    public string DisplayName = "";
    public int Order = -1;
    public bool New;
    public bool Top;
    public int OrderTop = -1;

    public abstract void Read(RecordReader reader, CatalogAssets assets);

    /// <summary>Reads the shared fields named by <paramref name="keys"/>, in that order.</summary>
    protected void ReadShared(RecordReader reader, CatalogAssets assets, params ReadOnlySpan<string> keys)
    {
        foreach (var key in keys)
        {
            switch (key)
            {
                case BundleKeys.SpriteField:
                    Sprite = assets.Sprite(reader.Sprite(key));
                    break;
                case BundleKeys.NameField:
                    DisplayName = reader.String(key);
                    break;
                case BundleKeys.OrderField:
                    Order = reader.Int(key);
                    break;
                case BundleKeys.IsNewField:
                    New = reader.Bool(key);
                    break;
                case BundleKeys.IsTopField:
                    Top = reader.Bool(key);
                    break;
                case BundleKeys.TopOrderField:
                    OrderTop = reader.Int(key);
                    break;
                default:
                    throw new ArgumentException($"\"{key}\" is not a field every numbered effect has", nameof(keys));
            }
        }
    }
}
