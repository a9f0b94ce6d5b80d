using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The version rule of the two catalogues: only a larger server version drops the cached catalogue.</summary>
public static class CatalogueVersion
{
    /// <summary>Applies a version file reply; failures and non-numbers keep the stored version and the cache.</summary>
    public static void Apply(Scene scene, BundleCache cache, string reply, string key, string bundleName)
    {
        if (reply == TextFetch.ErrorReply)
        {
            Debug.LogWarning($"catalog: {bundleName} version unknown; using the cached catalogue");
            return;
        }
        if (!TextFetch.TryParseInt(reply, out var version))
        {
            Debug.LogWarning($"catalog: {bundleName} version \"{reply.Trim()}\" is not a number; ignored");
            return;
        }
        var stored = scene.Prefs.GetInt(key);
        if (stored >= version)
        {
            return;
        }
        cache.ClearAllVersions(bundleName);
        scene.Prefs.SetInt(key, version);
        Debug.Log($"catalog: {bundleName} version {stored} -> {version}: cached copies dropped");
    }
}
