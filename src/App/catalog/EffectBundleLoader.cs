using System.Collections;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>
/// One effect's bundle (material, lookup texture, object). One copy per request; disposing it stops
/// it from making an instance and destroys its object as soon as the running download returns.
/// </summary>
public sealed class EffectBundleLoader : Component, IRelativeAddresses
{
    public string UrlBase = "";
    public string FolderName = "data_effect_camera__yuv_new/";
    public string AssetName = "_data_effect_";
    public string FileType = ".unity3d";
    public string BaseUrl { get; set; } = "";
    public GameObject? Obj;
    public BundleFetch? Request;
    public bool DisposeThis;

    /// <summary>Set when the request has ended, with or without an instance.</summary>
    public bool End;

    private BundleCache Cache => SceneBundles.Cache(Scene);

    public void SetBaseUrl() => UrlBase = BaseUrl + UrlBase;

    public string Address(int id) => UrlBase + FolderName + AssetName + id + FileType;

    public bool CheckInCache(int id) => Cache.IsCached(Address(id), id);

    public void StartDownloadEffect(int id) => StartCoroutine(Download(id));

    public void Release()
    {
        DisposeThis = true;
        if (Request is null)
        {
            Scene.Destroy(GameObject);
        }
    }

    private IEnumerator Download(int id)
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        if (!DisposeThis)
        {
            Request = BundleFetch.Start(Cache, Address(id), id, AssetName + id);
            yield return Request.Task;
            if (!DisposeThis)
            {
                Obj = Request.Instantiate(Scene);
            }
        }
        Request = null;
        End = true;
        if (DisposeThis)
        {
            Scene.Destroy(GameObject);
        }
    }
}
