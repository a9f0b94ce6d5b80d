using Morvale.Bundles;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.Bundles;

/// <summary>The pictures an object template names, as engine textures made once per picture and shared by every copy.</summary>
public sealed class TemplateTextures
{
    private readonly ObjectTemplateAsset _template;
    private readonly Func<ImageAsset, Texture2D> _texture;

    internal TemplateTextures(ObjectTemplateAsset template, Func<ImageAsset, Texture2D> texture)
    {
        _template = template;
        _texture = texture;
    }

    /// <summary>The texture the template names <paramref name="name"/>, or null when it names none so.</summary>
    public Texture2D? Find(string name) => _template.Textures.TryGetValue(name, out var image) ? _texture(image) : null;
}
