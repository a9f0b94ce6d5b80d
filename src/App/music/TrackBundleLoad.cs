using System.Collections;
using Morvale.App.Catalog;
using Morvale.Bundles;
using Morvale.Engine.Audio;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Music;

/// <summary>
/// One track bundle fetched for a row: from the cache, or downloaded into it; its sound becomes a clip. Each row has
/// its own, so several tracks can load at once.
/// </summary>
public sealed class TrackBundleLoad
{
    public const string Folder = ContentLayout.Tracks + "/";

    private readonly Scene _scene;
    private readonly string _templateName;
    private readonly int _version;

    public TrackBundleLoad(Scene scene, string contentRoot, string bundleName, int bundleId)
    {
        _scene = scene;
        _templateName = bundleName + bundleId;
        _version = bundleId;
        Address = AddressOf(contentRoot, bundleName, bundleId);
    }

    public string Address { get; }

    /// <summary>The track's sound once loaded; null while loading and when the bundle could not be had or holds no sound.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>Whether the track's bundle is in the cache (version: its bundle id).</summary>
    public static bool IsCached(Scene scene, string contentRoot, string bundleName, int bundleId) =>
        SceneBundles.Cache(scene).IsCached(AddressOf(contentRoot, bundleName, bundleId), bundleId);

    public static string AddressOf(string contentRoot, string bundleName, int bundleId) =>
        contentRoot + Folder + bundleName + bundleId + ContentLayout.BundleExtension;

    /// <summary>The delayed step of the load: it ends when the track is loaded or has failed.</summary>
    public IEnumerator Run()
    {
        var cache = SceneBundles.Cache(_scene);
        while (!cache.Ready) yield return null;
        var fetch = BundleFetch.Start(cache, Address, _version, _templateName);
        yield return fetch.Task;
        var instance = fetch.Instantiate(_scene);
        if (instance == null) yield break;
        if (instance.GetComponent<TrackAudio>()?.AudioClip is { } sound)
            Clip = AudioClip.FromAsset(sound);
        else
        {
            // Kept, it would show as ready and fail at every press; dropped, the next press fetches it again.
            Debug.LogWarning($"music: {Address} carries no sound; it is dropped from the cache");
            cache.ClearAllVersions(BundleCache.NameOf(Address));
        }
        _scene.Destroy(instance);
    }
}
