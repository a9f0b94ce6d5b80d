using System.Collections;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>
/// Remote settings: applies the values stored on the device as soon as it wakes, fetches the
/// settings bundle (renewing its cached copy after each use) and stores the fetched values for the
/// next start. Set its fields before its object becomes active.
/// </summary>
public sealed class RemoteSettingsLoader : Component
{
    /// <summary>The settings bundle's address inside a content root.</summary>
    public const string SettingsAddress = ContentLayout.SettingsFolder + "/" + ContentLayout.Settings + ContentLayout.BundleExtension;

    public string UrlBase = SettingsAddress;
    public string BundleName = ContentLayout.Settings;
    public int BundleNumber = 1;
    public IFilterChangeCounter? FilterChangeCounter;
    public IEffectCategoryStart? SetCategoryAll;
    public GameObject? Obj;

    /// <summary>Set when the fetch (and the renewal) has ended.</summary>
    public bool End;

    private BundleCache Cache => SceneBundles.Cache(Scene);

    public override void Awake()
    {
        StartCoroutine(Fetch());
        ApplyStoredSettings();
    }

    public void ApplyStoredSettings()
    {
        var prefs = Scene.Prefs;
        if (prefs.HasKey(SettingsKeys.MaxMoveFilter) && FilterChangeCounter is not null)
        {
            FilterChangeCounter.MaxMoveFilterForShowAds = prefs.GetInt(SettingsKeys.MaxMoveFilter);
        }
        if (prefs.HasKey(SettingsKeys.DefaultCategory) && SetCategoryAll is not null)
        {
            SetCategoryAll.ItemCurrent = prefs.GetInt(SettingsKeys.DefaultCategory);
        }
    }

    public bool CheckFileinCache(string address, int version) => Cache.IsCached(address, version);

    public IEnumerator LoadBundle(string address, string name, int version)
    {
        Obj = null;
        while (!Cache.Ready)
        {
            yield return null;
        }
        var wasCached = CheckFileinCache(address, version);
        var fetch = BundleFetch.Start(Cache, address, version, name);
        yield return fetch.Task;
        Obj = fetch.Instantiate(Scene);
        if (wasCached)
        {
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
        yield return LoadBundle(UrlBase, BundleName, BundleNumber);
        var setting = Obj?.GetComponent<RemoteSettings>();
        if (setting is not null)
        {
            if (setting.MaxMoveFilterForShowAds != 0)
            {
                Scene.Prefs.SetInt(SettingsKeys.MaxMoveFilter, setting.MaxMoveFilterForShowAds);
            }
            Scene.Prefs.SetInt(SettingsKeys.DefaultCategory, setting.DefaultCategoryId);
            Debug.Log($"catalog: remote settings stored for the next start ({setting.MaxMoveFilterForShowAds}, {setting.DefaultCategoryId})");
        }
        else
        {
            Debug.LogWarning("catalog: remote settings not loaded; stored values stay");
        }
        End = true;
    }
}
