/*
 * Loads text files and numbered bundles for callers that poll public fields rather than wait on a
 * return value. The public starters launch coroutines; each bundle coroutine waits for the cache
 * to be ready, stores its result and raises its end flag last, so a raised flag means the result
 * fields are settled. Single loads report through m_EndLoad, while both cache readers share
 * m_EndGetall, so overlapping reads cannot be told apart. Bundle number and cache version are the
 * same value throughout.
 */
using System.Collections;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>
/// General-purpose loader: text files of the content server, one numbered bundle, or a run of
/// numbered bundles from the cache. One caller at a time: each call overwrites the result fields,
/// which the caller resets first and then polls once per frame.
/// </summary>
public sealed class AssetDownloader : Component
{
    public const string FileType = ".unity3d";

    public string m_UrlBase = "";
    public string m_urlCountIE = "DataIE/Count.txt";
    public string m_urlCountLUT = "DataLUT/Count.txt";
    public string m_urlVideoUploder = "UrlVideoUpload.txt";
    public string m_urlVersionMenuMusic = "DataMUSIC/a_Version.txt";
    public string m_urlControllAssetBundle = "VersionAll.txt";
    public string m_urlCountParticle = "DataParticle/Count.txt";

    public List<GameObject> l_gameObjects = [];
    public GameObject? l_gameObject;
    public bool m_EndGetall;
    /// <summary>
    /// Addresses already instantiated by V_GetAllInCache. The two lists are kept apart so that one
    /// bundle can be loaded once for each value of GetForTop; both last until Start runs.
    /// </summary>
    public List<string> m_dataloadedFromCache = [];
    public List<string> m_dataloadedFromCacheForTop = [];
    public GameObject? m_obj;
    public bool m_GetFromCache;
    public string StringInServer = "";

    /// <summary>How long a text fetch may take before it counts as failed.</summary>
    public float m_TimeoutSeconds = TextFetch.DefaultTimeoutSeconds;

    /// <summary>Set when a <see cref="v_Load"/> has ended, with or without an instance.</summary>
    public bool m_EndLoad;

    private BundleCache Cache => SceneBundles.Cache(Scene);

    public override void Start()
    {
        m_dataloadedFromCache = [];
        m_dataloadedFromCacheForTop = [];
    }

    /// <summary>
    /// Joins the parts without adding separators, so folder must bring its own slash: with an empty
    /// base, "DataIE/", "x_" and 3 give "DataIE/x_3.unity3d".
    /// </summary>
    public string Address(string folder, string name, int n) => m_UrlBase + folder + name + n + FileType;

    public void V_GetStringInServer(string key)
    {
        var address = key switch
        {
            "ie" => m_urlCountIE,
            "lut" => m_urlCountLUT,
            "particle" => m_urlCountParticle,
            "menumusic" => m_urlVersionMenuMusic,
            "versionall" => m_urlControllAssetBundle,
            "url" => m_urlVideoUploder,
            _ => null,
        };
        if (address is null)
        {
            // An unknown key starts no request; the failure text is set before the method returns,
            // so a polling caller is not left waiting.
            Debug.LogWarning($"catalog: no text file for key \"{key}\"");
            StringInServer = TextFetch.Erorr;
            return;
        }
        StartCoroutine(TextFetch.Get(Scene, m_UrlBase + address, reply => StringInServer = reply, m_TimeoutSeconds));
    }

    public void v_Load(string folder, string name, int N, bool no_need_to_download)
    {
        m_EndLoad = false;
        StartCoroutine(LoadBundle(folder, name, N, no_need_to_download));
    }

    public void V__GetInCache(string folder, string name, int N) => StartCoroutine(V_GetInCache(folder, name, N));

    public void V__GetAllInCache(string folder, string name, int start, bool GetForTop) => StartCoroutine(V_GetAllInCache(folder, name, start, GetForTop));

    public bool in_chache(string folder, string name, int N) => Cache.IsCached(Address(folder, name, N), N);

    public bool V_CheckFileinCache(string folder, string name, int N) => in_chache(folder, name, N);

    public IEnumerator LoadBundle(string folder, string name, int N, bool no_need_to_download)
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        var address = Address(folder, name, N);
        // Recorded before the fetch, so it tells whether the bundle was cached beforehand, not
        // whether it is now.
        m_GetFromCache = Cache.IsCached(address, N);
        // The flag skips the work only for a cached bundle; an uncached one is still fetched and
        // instantiated. On this early exit m_obj keeps its earlier value.
        if (no_need_to_download && m_GetFromCache)
        {
            m_EndLoad = true;
            yield break;
        }
        var fetch = BundleFetch.Start(Cache, address, N, name + N);
        yield return fetch.Task;
        m_obj = fetch.Instantiate(Scene);
        m_EndLoad = true;
    }

    public IEnumerator V_GetInCache(string folder, string name, int N)
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        // Cleared so that a cache miss ends with null here. m_obj is not cleared, so after a miss
        // it still holds the previous object.
        l_gameObject = null;
        var address = Address(folder, name, N);
        if (Cache.IsCached(address, N))
        {
            var fetch = BundleFetch.Start(Cache, address, N, name + N);
            yield return fetch.Task;
            m_obj = l_gameObject = fetch.Instantiate(Scene);
        }
        m_EndGetall = true;
    }

    public IEnumerator V_GetAllInCache(string folder, string name, int start, bool GetForTop)
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        // A new list, not a cleared one, leaves a list taken from an earlier run intact.
        l_gameObjects = [];
        var loaded = GetForTop ? m_dataloadedFromCacheForTop : m_dataloadedFromCache;
        // Runs upward until the first gap: from start 1 with 1, 2 and 4 cached, it loads 1 and 2
        // and stops at 3. An address loaded earlier stops it too, so repeating the same start
        // gives an empty list.
        for (var i = start; ; i++)
        {
            var address = Address(folder, name, i);
            if (loaded.Contains(address) || !Cache.IsCached(address, i))
            {
                break;
            }
            var fetch = BundleFetch.Start(Cache, address, i, name + i);
            yield return fetch.Task;
            var instance = fetch.Instantiate(Scene);
            if (instance is null)
            {
                // A bundle that fails to load ends the run with what was made before it.
                break;
            }
            m_obj = instance;
            l_gameObjects.Add(instance);
            // Added only after an instance exists, so a bundle that failed can be tried again by a
            // later run.
            loaded.Add(address);
        }
        m_EndGetall = true;
    }
}
