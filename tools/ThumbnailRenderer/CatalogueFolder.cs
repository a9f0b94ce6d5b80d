using Morvale.App.Catalog;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.ThumbnailRenderer;

/// <summary>The effect catalogue of a built content root, read from its bundles as the app reads them.</summary>
public sealed class CatalogueFolder(string contentRoot, Scene scene, CatalogAssets assets)
{
    private readonly string _folder = Path.Combine(contentRoot, ContentLayout.AssetFolder, ContentLayout.EffectFolder);

    public IReadOnlyList<EffectCatalogEntry> Entries()
        => Record<EffectCatalog>(ContentLayout.EffectCatalogue)?.DataDataEffectCamera
            ?? throw new InvalidDataException($"{_folder} holds no readable effect catalogue");

    /// <summary>What the effect's own bundle carries, or null (logged) when it cannot be read.</summary>
    public EffectAssets? Effect(int id) => Record<EffectAssets>(ContentLayout.EffectPrefix + id);

    private T? Record<T>(string template) where T : class
    {
        var path = Path.Combine(_folder, template + ContentLayout.BundleExtension);
        if (!File.Exists(path))
        {
            Debug.LogWarning($"thumbnails: {path} is missing");
            return null;
        }
        try
        {
            var bundle = AssetBundle.Open(File.ReadAllBytes(path), template);
            var found = bundle.LoadAsset(template);
            bundle.Unload();
            return found is null ? null : CatalogRecords.Instantiate(scene, found, assets)?.GetComponent<T>();
        }
        catch (BundleFormatException e)
        {
            Debug.LogWarning($"thumbnails: {path}: {e.Message}");
            return null;
        }
    }
}
