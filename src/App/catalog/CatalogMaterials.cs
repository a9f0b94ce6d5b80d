using System.Numerics;
using Morvale.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Catalog;

/// <summary>
/// Makes engine materials from bundle materials: the named built-in shader with the stored values.
/// A bundle can only name shaders shipped with the app; an unknown name gives no material.
/// Main thread only (the shader library loads on first use).
/// </summary>
public sealed class CatalogMaterials(ShaderLibrary shaders, CatalogAssets assets)
{
    public Material? Create(MaterialAsset? asset)
    {
        if (asset is null)
        {
            return null;
        }
        var shader = shaders.Find(asset.Shader);
        if (shader is null)
        {
            Debug.LogWarning($"catalog: material {asset.Path} names shader \"{asset.Shader}\", which is not built in");
            return null;
        }
        var material = new Material(shader) { Name = asset.Path };
        foreach (var (property, value) in asset.Floats)
        {
            material.SetFloat(property, value);
        }
        foreach (var (property, value) in asset.Colors.Concat(asset.Vectors))
        {
            material.SetVector(property, ToVector(value));
        }
        foreach (var (property, image) in asset.Textures)
        {
            material.SetTexture(property, assets.Texture(image));
        }
        return material;
    }

    private static Vector4 ToVector(float[] v)
        => new(v.ElementAtOrDefault(0), v.ElementAtOrDefault(1), v.ElementAtOrDefault(2), v.Length > 3 ? v[3] : 1f);
}
