/*
 * Works in two halves that meet in the preferences: v_GetSetingInPref applies the stored values to
 * the two targets, and Fetch loads the bundle and writes its values for later. Fetched values are
 * never applied to the running session. LoadBundle does the download and leaves its result in
 * m_obj, where Fetch looks for the DataSetting component.
 */
using System.Collections;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>
/// Remote settings: applies the values stored on the device as soon as it wakes, fetches the
/// settings bundle (renewing its cached copy after each use) and stores the fetched values for the
/// next start. Set its fields before its object becomes active.
/// </summary>
public sealed class GetSettingFromServer : Component
{
    public const string MaxMoveFilterKey = "MaxMoveFilterForShowAds";
    public const string DefualtCategoryKey = "DefualtCategoryId";

    public string m_UrlBase = "Setting/DataSetting.unity3d";
    public string m_name = "DataSetting";
    public int m_id = 1;
    public IFilterChangeCounter? m_ConterChengeFilter;
    public IEffectCategoryStart? m_SetCategoryAll;
    public GameObject? m_obj;

    /// <summary>Set when the fetch (and the renewal) has ended.</summary>
    public bool m_End;

    private BundleCache Cache => SceneBundles.Cache(Scene);

    public override void Awake()
    {
        StartCoroutine(Fetch());
        v_GetSetingInPref();
    }

    public void v_GetSetingInPref()
    {
        var prefs = Scene.Prefs;
        // A missing key or an unassigned target leaves the target's own value in place.
        if (prefs.HasKey(MaxMoveFilterKey) && m_ConterChengeFilter is not null)
        {
            m_ConterChengeFilter.MaxMoveFilterForShowAds = prefs.GetInt(MaxMoveFilterKey);
        }
        if (prefs.HasKey(DefualtCategoryKey) && m_SetCategoryAll is not null)
        {
            m_SetCategoryAll.item_Current = prefs.GetInt(DefualtCategoryKey);
        }
    }

    public bool V_CheckFileinCache(string address, int version) => Cache.IsCached(address, version);

    public IEnumerator LoadBundle(string address, string name, int version)
    {
        // Reset first, so that an object from an earlier load cannot pass for the result of this
        // one.
        m_obj = null;
        while (!Cache.Ready)
        {
            yield return null;
        }
        // Must be asked before the fetch, which can itself put the bundle in the cache; a first
        // download would then look like an old copy and be fetched twice.
        var wasCached = V_CheckFileinCache(address, version);
        var fetch = BundleFetch.Start(Cache, address, version, name);
        yield return fetch.Task;
        m_obj = fetch.Instantiate(Scene);
        // The version number does not change with the content, so a cached copy is dropped and
        // downloaded again. With a cached copy and successful downloads, a server change takes
        // three starts: the first renews the copy, the second reads it and stores its values, the
        // third applies them.
        if (wasCached)
        {
            // Has to precede the second fetch, which would otherwise find the same address and
            // version in the cache.
            Cache.ClearAllVersions(name);
            var renewal = BundleFetch.Start(Cache, address, version, name);
            yield return renewal.Task;
            if (renewal.Template is null)
            {
                Debug.LogWarning("catalog: settings bundle not renewed; it is fetched again at the next start");
            }
        }
    }

    private IEnumerator Fetch()
    {
        yield return LoadBundle(m_UrlBase, m_name, m_id);
        var setting = m_obj?.GetComponent<DataSetting>();
        if (setting is not null)
        {
            // Zero is not stored, so an earlier value survives, whereas a category id of 0 is
            // stored. Fetched values 0 and 3 therefore change only the category.
            if (setting.MaxMoveFilterForShowAds != 0)
            {
                Scene.Prefs.SetInt(MaxMoveFilterKey, setting.MaxMoveFilterForShowAds);
            }
            Scene.Prefs.SetInt(DefualtCategoryKey, setting.DefualtCategoryId);
            Debug.Log($"catalog: remote settings stored for the next start ({setting.MaxMoveFilterForShowAds}, {setting.DefualtCategoryId})");
        }
        else
        {
            Debug.LogWarning("catalog: remote settings not loaded; stored values stay");
        }
        // Set after success and failure alike, so it tells only that the work is over.
        m_End = true;
    }
}
