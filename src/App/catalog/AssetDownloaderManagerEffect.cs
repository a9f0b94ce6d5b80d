/*
 * Refreshes the cached effect catalogue and, separately, turns the cached copy into a scene
 * object. The server check fetches the version text, passes it to CatalogueVersion.Apply and
 * fetches the bundle only if the cache lacks it; the cache read instantiates only what is already
 * cached. Callers poll the two end fields, which are not reset when a run starts.
 */
using System.Collections;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The effect catalogue bundle: version check and download, and reading it from the cache.</summary>
public sealed class AssetDownloaderManagerEffect : Component
{
    public const string VersionKey = "version_effect_manager";
    /// <summary>
    /// The bundle names above the cache calls also contain 50; changing only this number would look
    /// up the same address under another version.
    /// </summary>
    public const int CacheVersion = 50;

    public string baseurl = "";
    public string m_urlVersion = "data_effect_camera__yuv_new/a_Version.txt";
    public string l_url = "data_effect_camera__yuv_new";
    public string name_assetbundle_managerUrl = "/data_effect_camera_morvale_50.unity3d";
    public string name_assetbundle_manager = "data_effect_camera_morvale_50";
    public GameObject? m_obj;
    public bool m_EndLoadFromCache;

    /// <summary>0 running or not started, 1 already cached, 2 downloaded now.</summary>
    public int m_EndLoadFromServer;

    private BundleCache Cache => SceneBundles.Cache(Scene);

    public string CatalogueAddress => l_url + name_assetbundle_managerUrl;

    /// <summary>
    /// Prefixes in place, so it must run once and before either coroutine reads the addresses; a
    /// second call would put baseurl in front twice.
    /// </summary>
    public void v_setbase()
    {
        m_urlVersion = baseurl + m_urlVersion;
        l_url = baseurl + l_url;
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
        var reply = "";
        yield return TextFetch.Get(Scene, m_urlVersion, text => reply = text);
        CatalogueVersion.Apply(Scene, Cache, reply, VersionKey, name_assetbundle_manager);

        // Checked after Apply, which is handed the cache, so the answer reflects the cache as
        // Apply left it.
        if (Cache.IsCached(CatalogueAddress, CacheVersion))
        {
            m_EndLoadFromServer = 1;
            yield break;
        }
        var fetch = BundleFetch.Start(Cache, CatalogueAddress, CacheVersion, name_assetbundle_manager);
        yield return fetch.Task;
        // A failed download ends like "already cached": nothing new to rebuild from.
        m_EndLoadFromServer = fetch.Template is null ? 1 : 2;
    }

    private IEnumerator CacheRead()
    {
        yield return WaitForEndOfFrame.Instance;
        while (!Cache.Ready)
        {
            yield return null;
        }
        // On a miss m_obj stays as it was, yet the end flag still rises, so callers must test the
        // object too.
        if (Cache.IsCached(CatalogueAddress, CacheVersion))
        {
            var fetch = BundleFetch.Start(Cache, CatalogueAddress, CacheVersion, name_assetbundle_manager);
            yield return fetch.Task;
            m_obj = fetch.Instantiate(Scene);
        }
        m_EndLoadFromCache = true;
    }
}
