using Morvale.Bundles;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>
/// Turns the decoded pictures of a bundle into engine textures and sprites, once per picture.
/// <see cref="Prepare"/> does the conversion work off the main thread, so reading the record on
/// the main thread afterwards only looks results up.
/// </summary>
public sealed class CatalogAssets
{
    private readonly Dictionary<ImageAsset, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ImageAsset, Sprite> _sprites = new(ReferenceEqualityComparer.Instance);

    public Texture2D? Texture(ImageAsset? image)
    {
        if (image is null)
        {
            return null;
        }
        lock (_textures)
        {
            if (!_textures.TryGetValue(image, out var texture))
            {
                texture = new Texture2D(image.Width, image.Height) { Name = image.Path };
                var row = image.Width * 4;
                var target = texture.GetRawTextureData();
                for (var y = 0; y < image.Height; y++)
                {
                    // Engine textures keep rows bottom-up; pictures arrive top-down.
                    image.Rgba.AsSpan(y * row, row).CopyTo(target.Slice((image.Height - 1 - y) * row, row));
                }
                texture.Apply();
                _textures[image] = texture;
            }
            return texture;
        }
    }

    public Sprite? Sprite(ImageAsset? image)
    {
        if (image is null)
        {
            return null;
        }
        var texture = Texture(image)!;
        lock (_sprites)
        {
            if (!_sprites.TryGetValue(image, out var sprite))
            {
                sprite = new Sprite(texture) { Name = image.Path };
                _sprites[image] = sprite;
            }
            return sprite;
        }
    }

    /// <summary>Converts every picture the record refers to; safe to call on a worker thread.</summary>
    public void Prepare(BundleRecord record)
    {
        foreach (var field in record.Fields)
        {
            switch (field.Value)
            {
                case ImageAsset image when field.Type == BundleFieldTypes.Sprite:
                    Sprite(image);
                    break;
                case ImageAsset image:
                    Texture(image);
                    break;
                case IEnumerable<BundleRecord> nested:
                    foreach (var item in nested)
                    {
                        Prepare(item);
                    }
                    break;
            }
        }
    }
}
