/*
 * Checks the music catalogue against the server as soon as the component starts, and instantiates
 * it when GetFromCache is called. Each starter lowers its own flag before launching its coroutine,
 * so the same instance can be asked again and polled afresh. The addresses are read inside the
 * coroutines, so v_setbase belongs before Start.
 */
using System.Collections;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The music catalogue bundle: version check and download at start, and the read that makes the lasting instance.</summary>
public sealed class AssetDownloaderManagerMusic : Component
{
    public const string VersionKey = "version_music_manager";
    public const string CatalogueName = "data_menu_music_500";
    public const int CacheVersion = 500;

    public string m_urlVersion = "data_music/a_Version.txt";
    public string l_url = "data_music/data_menu_music_500.unity3d";
    public string baseurl = "";
    public GameObject? m_obj;

    /// <summary>Set when <see cref="GetFromCache"/> has ended, with or without an instance.</summary>
    public bool m_EndLoadFromCache;

    /// <summary>Set when the server check has ended.</summary>
    public bool m_EndLoadFromServer;

    private BundleCache Cache => SceneBundles.Cache(Scene);

    public override void Start() => GetFromServer();

    /// <summary>
    /// Not repeatable: each call adds baseurl again to the already prefixed addresses.
    /// </summary>
    public void v_setbase()
    {
        m_urlVersion = baseurl + m_urlVersion;
        l_url = baseurl + l_url;
    }

    public void GetFromServer()
    {
        m_EndLoadFromServer = false;
        StartCoroutine(ServerCheck());
    }

    public void GetFromCache()
    {
        m_EndLoadFromCache = false;
        StartCoroutine(CacheRead());
    }

    private IEnumerator ServerCheck()
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        var reply = "";
        yield return TextFetch.Get(Scene, m_urlVersion, text => reply = text);
        CatalogueVersion.Apply(Scene, Cache, reply, VersionKey, CatalogueName);

        // Only fills the cache; no instance is made here, and the fetch result is not examined, so
        // the flag below rises after a failed download as well.
        if (!Cache.IsCached(l_url, CacheVersion))
        {
            var fetch = BundleFetch.Start(Cache, l_url, CacheVersion, CatalogueName);
            yield return fetch.Task;
        }
        m_EndLoadFromServer = true;
    }

    private IEnumerator CacheRead()
    {
        yield return WaitForEndOfFrame.Instance;
        while (!Cache.Ready)
        {
            yield return null;
        }
        // Fetches without asking IsCached first, using the same call that downloads in
        // ServerCheck. Instantiate may yield null, so the raised flag alone does not prove that
        // m_obj is set.
        var fetch = BundleFetch.Start(Cache, l_url, CacheVersion, CatalogueName);
        yield return fetch.Task;
        m_obj = fetch.Instantiate(Scene);
        m_EndLoadFromCache = true;
    }
}
