using System.Runtime.CompilerServices;
using Morvale.Engine.Core;
using Morvale.Engine.Networking;

namespace Morvale.Engine.Bundles;

/// <summary>The one bundle cache of a scene, under its persistent data folder, made on first use.</summary>
public static class SceneBundles
{
    public const string FolderName = "bundle-cache";

    private static readonly ConditionalWeakTable<Scene, BundleCache> Caches = new();

    /// <summary>Gives the scene a cache made elsewhere (another folder or timeout); call before any loader runs.</summary>
    public static void Use(Scene scene, BundleCache cache) => Caches.AddOrUpdate(scene, cache);

    public static BundleCache Cache(Scene scene)
        => Caches.GetValue(scene, s => new BundleCache(
            Path.Combine(s.Application.PersistentDataPath, FolderName),
            WebRequest.SharedClient,
            Debug.LogWarning));
}
