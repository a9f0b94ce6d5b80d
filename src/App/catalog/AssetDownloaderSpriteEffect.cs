/*
 * Replaces placeholder thumbnails in an effect list, loading the bundles strictly one after
 * another. V_startDownloadSprites starts a coroutine that waits for the cache, fetches each entry
 * still showing the placeholder, and gives the sprite to both the entry and the strip. The first
 * entry that yields no sprite ends the run.
 */
using System.Collections;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>Thumbnails of one effect list, one bundle per entry, in list order; destroys itself when done.</summary>
public sealed class AssetDownloaderSpriteEffect : Component
{
    public IEffectThumbnailStrip? m_BasicGridAdapter;
    public IEffectPlaceholder? m_SetEffects;
    public string __UrlBase = "";
    public string __FolderName = "data_effect_camera__yuv_new/";
    public string __AssetName = "data_sprite_";
    public string __FileType = ".unity3d";
    public string baseurl = "";

    private BundleCache Cache => SceneBundles.Cache(Scene);

    /// <summary>
    /// Prepends in place, so a second call would put baseurl in front again; call it once, before
    /// the download starts.
    /// </summary>
    public void v_setbase() => __UrlBase = baseurl + __UrlBase;

    public void V_startDownloadSprites(List<DataNew> list) => StartCoroutine(Download(list));

    private IEnumerator Download(List<DataNew> list)
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        // Iterating a copy lets the caller change the list while the coroutine is suspended; the
        // entries themselves are shared, so sprites set here reach the caller.
        foreach (var entry in list.ToList())
        {
            if (entry.Sprite != m_SetEffects?.SpriteDefualt)
            {
                continue;
            }
            var id = entry._idAseetBundle;
            // The id serves as address suffix, cache version and template suffix: id 12 loads
            // "data_sprite_12.unity3d" at version 12.
            var fetch = BundleFetch.Start(Cache, __UrlBase + __FolderName + __AssetName + id + __FileType, id, "data_sprite_" + id);
            yield return fetch.Task;
            var instance = fetch.Instantiate(Scene);
            var sprite = instance?.GetComponent<DataSprite>()?.Sprite;
            if (instance is not null)
            {
                Scene.Destroy(instance);
            }
            if (sprite is null)
            {
                // The rest keep their placeholder until the list is built again.
                break;
            }
            entry.Sprite = sprite;
            m_BasicGridAdapter?.V_SetThumbnail(id, sprite);
        }
        Scene.Destroy(gameObject);
    }
}
