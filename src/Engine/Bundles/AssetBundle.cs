using Morvale.Bundles;

namespace Morvale.Engine.Bundles;

/// <summary>
/// A bundle opened from its bytes, with its pictures and sounds decoded by the engine's decoders.
/// A bundle either opens whole or is rejected with a <see cref="BundleFormatException"/>.
/// </summary>
public sealed class AssetBundle
{
    private BundleTemplate? _template;

    private AssetBundle(BundleTemplate template) => _template = template;

    /// <summary>Opens and fully validates a bundle; <paramref name="label"/> names it in errors.</summary>
    public static AssetBundle Open(byte[] data, string label) => new(BundleReader.Read(data, label, BundleMediaDecoder.Instance));

    /// <summary>The template of that name, or null when the bundle holds no such template.</summary>
    public BundleTemplate? LoadAsset(string name)
    {
        var template = _template ?? throw new InvalidOperationException("bundle already unloaded");
        return template.Name == name ? template : null;
    }

    /// <summary>Another handle on the same decoded content, so callers sharing one download unload independently.</summary>
    public AssetBundle Share() => new(_template ?? throw new InvalidOperationException("bundle already unloaded"));

    /// <summary>Releases the bundle; templates already taken stay valid.</summary>
    public void Unload() => _template = null;
}
