/*
 * Reads one colour filter from its bundle record: the sprite, then the filter texture, then the
 * naming and ordering fields.
 */
using Morvale.Bundles;
using Morvale.Engine.Rendering;

namespace Morvale.App.Catalog;

/// <summary>One colour filter of the numbered catalogue (bundle "DataLUT" + n).</summary>
public sealed class ColorFilterItem : NumberedEffectRecord
{
    public Texture2D? TextureLut;

    public override void Read(RecordReader reader, CatalogAssets assets)
    {
        ReadShared(reader, assets, BundleKeys.SpriteField);
        // After a BundleFetch load the picture is already converted, so this is a lookup; a null
        // picture gives a null texture.
        TextureLut = assets.Texture(reader.Texture(BundleKeys.LutTextureField));
        ReadShared(reader, assets, BundleKeys.NameField, BundleKeys.OrderField, BundleKeys.IsNewField, BundleKeys.IsTopField, BundleKeys.TopOrderField);
    }
}
