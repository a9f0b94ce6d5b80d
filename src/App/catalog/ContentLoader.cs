/*
 * Fetches text replies and numbered bundles in coroutines, leaving results in public fields
 * instead of returning them. The bundle coroutines wait for the cache, build the address, load
 * through BundleFetch and then instantiate on the main thread. Load reports its end through
 * EndLoad, the two cache-only loads through EndGetAll. A bundle's number is at once its address
 * suffix, its cache version and its template name suffix.
 */
using System.Collections;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>
/// General-purpose loader: text files of the content server, one numbered bundle, or a run of
/// numbered bundles from the cache. One caller at a time: each call overwrites the result fields,
/// which the caller resets first and then polls once per frame.
/// </summary>
public sealed class ContentLoader : Component
{
    public const string FileType = ContentLayout.BundleExtension;

    public string UrlBase = "";
    public string UrlCountIE = ContentLayout.ImageEffects + "/" + ContentLayout.CountFile;
    public string UrlCountLUT = ContentLayout.LutFilters + "/" + ContentLayout.CountFile;
    public string UrlVideoUploader = ContentLayout.UploadAddressFile;
    public string UrlVersionMenuMusic = ContentLayout.Tracks + "/" + ContentLayout.VersionFile;
    public string UrlCacheEpoch = ContentLayout.CacheEpochFile;
    public string UrlCountParticle = ContentLayout.ParticleEffects + "/" + ContentLayout.CountFile;

    public List<GameObject> LoadedObjects = [];
    public GameObject? LoadedObject;
    /// <summary>
    /// Set when either cache-only load ends, even with nothing loaded. Nothing here clears it, so
    /// the caller must do so before starting one.
    /// </summary>
    public bool EndGetAll;
    /// <summary>
    /// Addresses already instantiated by LoadAllFromCache; a run stops at the first one it finds
    /// here. Runs for the top list keep their own record, so the same bundle can be instantiated
    /// once for each.
    /// </summary>
    public List<string> DataLoadedFromCache = [];
    public List<string> DataLoadedFromCacheForTop = [];
    public GameObject? Obj;
    /// <summary>
    /// Whether the bundle was cached before the latest LoadBundle fetched it, not whether it is
    /// cached now.
    /// </summary>
    public bool GetFromCache;
    public string StringInServer = "";

    /// <summary>How long a text fetch may take before it counts as failed.</summary>
    public float TimeoutSeconds = TextFetch.DefaultTimeoutSeconds;

    /// <summary>Set when a <see cref="Load"/> has ended, with or without an instance.</summary>
    public bool EndLoad;

    private BundleCache Cache => SceneBundles.Cache(Scene);

    public override void Start()
    {
        DataLoadedFromCache = [];
        DataLoadedFromCacheForTop = [];
    }

    public string Address(string folder, string name, int n) => UrlBase + folder + name + n + FileType;

    public void GetStringFromServer(string key)
    {
        var address = key switch
        {
            "ie" => UrlCountIE,
            "lut" => UrlCountLUT,
            "particle" => UrlCountParticle,
            "menumusic" => UrlVersionMenuMusic,
            "versionall" => UrlCacheEpoch,
            "url" => UrlVideoUploader,
            _ => null,
        };
        if (address is null)
        {
            Debug.LogWarning($"catalog: no text file for key \"{key}\"");
            // Answering at once with the error reply lets a caller that polls this field finish,
            // as no fetch will ever fill it.
            StringInServer = TextFetch.ErrorReply;
            return;
        }
        StartCoroutine(TextFetch.Get(Scene, UrlBase + address, reply => StringInServer = reply, TimeoutSeconds));
    }

    public void Load(string folder, string name, int n, bool noNeedToDownload)
    {
        // Reset here and not in LoadBundle, so code that runs LoadBundle directly has to clear the
        // flag itself.
        EndLoad = false;
        StartCoroutine(LoadBundle(folder, name, n, noNeedToDownload));
    }

    public void LoadFromCache(string folder, string name, int n) => StartCoroutine(GetInCache(folder, name, n));

    public void LoadAllFromCache(string folder, string name, int start, bool getForTop) => StartCoroutine(GetAllInCache(folder, name, start, getForTop));

    /// <summary>
    /// Asks the cache immediately, without the wait for Ready that the coroutines make.
    /// </summary>
    public bool InCache(string folder, string name, int n) => Cache.IsCached(Address(folder, name, n), n);

    public bool CheckFileinCache(string folder, string name, int n) => InCache(folder, name, n);

    public IEnumerator LoadBundle(string folder, string name, int n, bool noNeedToDownload)
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        var address = Address(folder, name, n);
        GetFromCache = Cache.IsCached(address, n);
        // A cached bundle is not instantiated in this case: Obj keeps its earlier value, and
        // GetFromCache being true tells the caller why.
        if (noNeedToDownload && GetFromCache)
        {
            EndLoad = true;
            yield break;
        }
        var fetch = BundleFetch.Start(Cache, address, n, name + n);
        yield return fetch.Task;
        Obj = fetch.Instantiate(Scene);
        EndLoad = true;
    }

    public IEnumerator GetInCache(string folder, string name, int n)
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        // Stays null when the bundle is not cached or fails to load; Obj is left untouched in the
        // first case and becomes null in the second.
        LoadedObject = null;
        var address = Address(folder, name, n);
        if (Cache.IsCached(address, n))
        {
            var fetch = BundleFetch.Start(Cache, address, n, name + n);
            yield return fetch.Task;
            Obj = LoadedObject = fetch.Instantiate(Scene);
        }
        EndGetAll = true;
    }

    public IEnumerator GetAllInCache(string folder, string name, int start, bool getForTop)
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        LoadedObjects = [];
        var loaded = getForTop ? DataLoadedFromCacheForTop : DataLoadedFromCache;
        // The run has no upper bound and ends at the first gap: with 1, 2 and 4 cached, a start of
        // 1 loads 1 and 2 and never reaches 4. Repeating it from 1 yields an empty list, because 1
        // is already recorded; continue from 3 instead.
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
            Obj = instance;
            LoadedObjects.Add(instance);
            // Recorded only once the instance exists, so a bundle that failed can be tried again
            // by a later run.
            loaded.Add(address);
        }
        EndGetAll = true;
    }
}
