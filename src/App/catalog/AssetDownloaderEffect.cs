using System.Collections;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>
/// One effect's bundle (material, lookup texture, object). One copy per request; disposing it stops
/// it from making an instance and destroys its object as soon as the running download returns.
/// </summary>
public sealed class AssetDownloaderEffect : Component
{
    public string __UrlBase = "";
    public string __FolderName = "data_effect_camera__yuv_new/";
    public string __AssetName = "_data_effect_";
    public string __FileType = ".unity3d";
    public string baseurl = "";
    public GameObject? __obj;
    public BundleFetch? www;
    public bool m_disposeThis;

    /// <summary>Set when the request has ended, with or without an instance.</summary>
    public bool m_End;

    private BundleCache Cache => SceneBundles.Cache(Scene);

    public void v_setbase() => __UrlBase = baseurl + __UrlBase;

    public string Address(int id) => __UrlBase + __FolderName + __AssetName + id + __FileType;

    public bool V_CheckInCache(int id) => Cache.IsCached(Address(id), id);

    public void V_startDownloadEffect(int id) => StartCoroutine(Download(id));

    public void v_DisPose()
    {
        m_disposeThis = true;
        if (www is null)
        {
            Scene.Destroy(gameObject);
        }
    }

    private IEnumerator Download(int id)
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        if (!m_disposeThis)
        {
            www = BundleFetch.Start(Cache, Address(id), id, __AssetName + id);
            yield return www.Task;
            if (!m_disposeThis)
            {
                __obj = www.Instantiate(Scene);
            }
        }
        www = null;
        m_End = true;
        if (m_disposeThis)
        {
            Scene.Destroy(gameObject);
        }
    }
}
