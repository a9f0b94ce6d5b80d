/*
 * Reads an image effect's stored fields in three steps, because the material is stored between the
 * thumbnail and the name; the shared fields go through the base class's ReadShared.
 */
using Morvale.Bundles;

namespace Morvale.App.Catalog;

/// <summary>One image effect of the numbered catalogue (bundle "DataIE" + n).</summary>
public sealed class ImageEffectItem : NumberedEffectRecord
{
    public MaterialAsset? Mat;

    public override void Read(RecordReader reader, CatalogAssets assets)
    {
        ReadShared(reader, assets, BundleKeys.SpriteField);
        Mat = reader.Material(BundleKeys.MaterialField);
        ReadShared(reader, assets, BundleKeys.NameField, BundleKeys.OrderField, BundleKeys.IsNewField, BundleKeys.IsTopField, BundleKeys.TopOrderField);
    }
}
