/*
 * Reads a particle effect's fields in stored order, alternating between its own three and the ones
 * shared through the base class.
 */
using Morvale.Bundles;
using Morvale.Engine.Rendering;

namespace Morvale.App.Catalog;

/// <summary>One particle effect of the numbered catalogue (bundle "DataParticle" + n).</summary>
public sealed class ParticleEffectItem : NumberedEffectRecord
{
    public Texture2D? TextureLut;
    public MaterialAsset? Mat;
    public ObjectTemplateAsset? EffectObject;

    public override void Read(RecordReader reader, CatalogAssets assets)
    {
        ReadShared(reader, assets, BundleKeys.SpriteField);
        TextureLut = assets.Texture(reader.Texture(BundleKeys.LutTextureField));
        Mat = reader.Material(BundleKeys.MaterialField);
        // The shared fields are split here because the particle object is stored between the new
        // flag and the top-list fields.
        ReadShared(reader, assets, BundleKeys.NameField, BundleKeys.OrderField, BundleKeys.IsNewField);
        EffectObject = reader.Object(BundleKeys.ParticleObjectField);
        ReadShared(reader, assets, BundleKeys.IsTopField, BundleKeys.TopOrderField);
    }
}
