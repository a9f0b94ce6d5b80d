using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>
/// One bundle load for a delayed step: cache-or-download, take the template, unload the bundle and
/// convert its pictures, all off the main thread. The step yields <see cref="Task"/> (polled once per
/// frame) and then makes the instance on the main thread.
/// </summary>
public sealed class BundleFetch
{
    private readonly Task<BundleTemplate?> _task;
    private readonly CatalogAssets _assets;

    private BundleFetch(Task<BundleTemplate?> task, CatalogAssets assets)
    {
        _task = task;
        _assets = assets;
    }

    public Task Task => _task;

    /// <summary>The template once loaded; null while running and when nothing could be loaded.</summary>
    public BundleTemplate? Template => _task.IsCompletedSuccessfully ? _task.Result : null;

    public static BundleFetch Start(BundleCache cache, string address, int version, string templateName)
    {
        var assets = new CatalogAssets();
        var task = Task.Run(async () =>
        {
            try
            {
                return await Load(cache, address, version, templateName, assets);
            }
            catch (Exception ex)
            {
                // Whatever goes wrong off the main thread ends as "nothing loaded", never as a fault in the scene.
                Debug.LogError($"catalog: loading {address} failed: {ex.GetType().Name}: {ex.Message}");
                return null;
            }
        });
        return new BundleFetch(task, assets);
    }

    private static async Task<BundleTemplate?> Load(BundleCache cache, string address, int version, string templateName, CatalogAssets assets)
    {
        var bundle = await cache.LoadOrDownloadAsync(address, version);
        if (bundle is null)
        {
            return null;
        }
        var template = bundle.LoadAsset(templateName);
        bundle.Unload();
        if (template is null)
        {
            Debug.LogWarning($"catalog: {address} holds no template \"{templateName}\"");
            return null;
        }
        assets.Prepare(template.Record);
        return template;
    }

    /// <summary>The live record instance at the origin, or null when nothing was loaded.</summary>
    public GameObject? Instantiate(Scene scene)
        => Template is { } template ? CatalogRecords.Instantiate(scene, template, _assets) : null;
}
