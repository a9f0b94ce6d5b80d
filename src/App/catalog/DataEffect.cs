using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Catalog;

/// <summary>One effect: the material drawn over the camera image, its lookup texture, the object shown while applied.</summary>
public sealed class DataEffect : Component, ICatalogRecord
{
    public MaterialAsset? __mat;
    public Texture2D? __lut;
    public ObjectTemplateAsset? __go;

    public void Read(RecordReader reader, CatalogAssets assets)
    {
        __mat = reader.Material(nameof(__mat));
        __lut = assets.Texture(reader.Texture(nameof(__lut)));
        __go = reader.Object(nameof(__go));
    }
}
