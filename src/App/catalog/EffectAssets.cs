using Morvale.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Catalog;

/// <summary>One effect: the material drawn over the camera image, its lookup texture, the object shown while applied.</summary>
public sealed class EffectAssets : Component, ICatalogRecord
{
    public MaterialAsset? Mat;
    public Texture2D? Lut;
    public ObjectTemplateAsset? Go;

    public void Read(RecordReader reader, CatalogAssets assets)
    {
        Mat = reader.Material(BundleKeys.EffectMaterialField);
        Lut = assets.Texture(reader.Texture(BundleKeys.EffectLutField));
        Go = reader.Object(BundleKeys.EffectObjectField);
    }
}
