/*
 * Keeps the music catalogue bundle in the cache and makes a scene object from it. Start runs the
 * server check, which fetches the version text, hands it to CatalogueVersion and downloads the
 * bundle if it is not cached. GetFromCache separately loads the bundle and puts the instance in
 * Obj. Both run as coroutines and report through their own End flag, which callers have to poll.
 * With relative addresses, SetBaseUrl must run before Start.
 */
using System.Collections;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The music catalogue bundle: version check and download at start, and the read that makes the lasting instance.</summary>
public sealed class MusicCatalogLoader : Component, IRelativeAddresses
{
    public const string CatalogueName = ContentLayout.MusicCatalogue;
    public const int CacheVersion = 500;

    public string UrlVersion = ContentLayout.MusicFolder + "/" + ContentLayout.VersionFile;
    public string Url = ContentLayout.MusicFolder + "/" + ContentLayout.MusicCatalogue + ContentLayout.BundleExtension;
    public string BaseUrl { get; set; } = "";
    public GameObject? Obj;

    /// <summary>Set when <see cref="GetFromCache"/> has ended, with or without an instance.</summary>
    public bool EndLoadFromCache;

    /// <summary>Set when the server check has ended.</summary>
    public bool EndLoadFromServer;

    private BundleCache Cache => SceneBundles.Cache(Scene);

    public override void Start() => GetFromServer();

    public void SetBaseUrl()
    {
        // Prefixes the fields in place, so a second call would put BaseUrl in front twice.
        UrlVersion = BaseUrl + UrlVersion;
        Url = BaseUrl + Url;
    }

    public void GetFromServer()
    {
        EndLoadFromServer = false;
        StartCoroutine(ServerCheck());
    }

    public void GetFromCache()
    {
        EndLoadFromCache = false;
        StartCoroutine(CacheRead());
    }

    private IEnumerator ServerCheck()
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        var reply = "";
        // A failed fetch still hands over a reply, TextFetch.ErrorReply, so the check goes on to
        // the cache test either way.
        yield return TextFetch.Get(Scene, UrlVersion, text => reply = text);
        CatalogueVersion.Apply(Scene, Cache, reply, SettingsKeys.MusicCatalogueVersion, CatalogueName);

        if (!Cache.IsCached(Url, CacheVersion))
        {
            var fetch = BundleFetch.Start(Cache, Url, CacheVersion, CatalogueName);
            yield return fetch.Task;
        }
        // Tells only that the check is over; the result of the download is not looked at here.
        EndLoadFromServer = true;
    }

    private IEnumerator CacheRead()
    {
        yield return WaitForEndOfFrame.Instance;
        while (!Cache.Ready)
        {
            yield return null;
        }
        var fetch = BundleFetch.Start(Cache, Url, CacheVersion, CatalogueName);
        yield return fetch.Task;
        Obj = fetch.Instantiate(Scene);
        EndLoadFromCache = true;
    }
}
