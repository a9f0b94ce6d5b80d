/*
 * Runs two separate coroutines over the same bundle address and version: ServerCheck makes sure
 * the catalogue is cached, and CacheRead instantiates it from the cache into Obj. Callers start
 * them with GetFromServer and GetFromCache and poll EndLoadFromServer and EndLoadFromCache for the
 * end. SetBaseUrl has to run before either, since both use the addresses it completes.
 */
using System.Collections;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The effect catalogue bundle: version check and download, and reading it from the cache.</summary>
public sealed class EffectCatalogLoader : Component, IRelativeAddresses
{
    public const int CacheVersion = 50;

    public string BaseUrl { get; set; } = "";
    public string UrlVersion = ContentLayout.EffectFolder + "/" + ContentLayout.VersionFile;
    public string Url = ContentLayout.EffectFolder;
    public string NameAssetbundleManagerUrl = "/" + ContentLayout.EffectCatalogue + ContentLayout.BundleExtension;
    public string NameAssetbundleManager = ContentLayout.EffectCatalogue;
    public GameObject? Obj;
    public bool EndLoadFromCache;

    /// <summary>0 running or not started, 1 already cached, 2 downloaded now.</summary>
    public int EndLoadFromServer;

    private BundleCache Cache => SceneBundles.Cache(Scene);

    public string CatalogueAddress => Url + NameAssetbundleManagerUrl;

    /// <summary>
    /// Call once: each call puts BaseUrl in front again. CatalogueAddress is computed from Url, so
    /// it follows without a change of its own.
    /// </summary>
    public void SetBaseUrl()
    {
        UrlVersion = BaseUrl + UrlVersion;
        Url = BaseUrl + Url;
    }

    public void GetFromServer() => StartCoroutine(ServerCheck());

    public void GetFromCache() => StartCoroutine(CacheRead());

    private IEnumerator ServerCheck()
    {
        yield return new WaitForSeconds(0.5f);
        while (!Cache.Ready)
        {
            yield return null;
        }
        // Stays empty if the callback never runs, and the version step then receives the empty
        // text.
        var reply = "";
        yield return TextFetch.Get(Scene, UrlVersion, text => reply = text);
        // Comes before the cache check so that the check sees the cache as this step leaves it.
        CatalogueVersion.Apply(Scene, Cache, reply, SettingsKeys.EffectCatalogueVersion, NameAssetbundleManager);

        if (Cache.IsCached(CatalogueAddress, CacheVersion))
        {
            EndLoadFromServer = 1;
            yield break;
        }
        var fetch = BundleFetch.Start(Cache, CatalogueAddress, CacheVersion, NameAssetbundleManager);
        yield return fetch.Task;
        // A failed download ends like "already cached": nothing new to rebuild from.
        EndLoadFromServer = fetch.Template is null ? 1 : 2;
    }

    private IEnumerator CacheRead()
    {
        yield return WaitForEndOfFrame.Instance;
        while (!Cache.Ready)
        {
            yield return null;
        }
        // An uncached catalogue is not downloaded here; Obj then keeps its value.
        if (Cache.IsCached(CatalogueAddress, CacheVersion))
        {
            var fetch = BundleFetch.Start(Cache, CatalogueAddress, CacheVersion, NameAssetbundleManager);
            yield return fetch.Task;
            Obj = fetch.Instantiate(Scene);
        }
        // Set whether or not anything was instantiated, so callers must still test Obj for null.
        EndLoadFromCache = true;
    }
}
