/*
 * Loads the thumbnails of one music category from a single bundle and passes them to the music
 * grid. V_startDownloadSprites starts a coroutine that waits for the cache, fetches the bundle and
 * fills the grid only if that category is still selected. The object is destroyed whatever the
 * outcome, so each request needs its own instance.
 */
using System.Collections;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>Thumbnails of one music category, all in one bundle; destroys itself when done.</summary>
public sealed class AssetDownloaderSpriteMusic : Component
{
    /// <summary>Every music category's thumbnails are cached under this one version.</summary>
    public const int CacheVersion = 500;

    public IMusicThumbnailGrid? m_BasicGridAdapterMusic;
    public IMusicCategoryView? m_SetMusic;
    public string __UrlBase = "";
    public string __FolderName = "data_music/";
    public string __AssetName = "data_sprite_music_";
    public string __FileType = ".unity3d";
    public string baseurl = "";

    private BundleCache Cache => SceneBundles.Cache(Scene);

    public void v_setbase() => __UrlBase = baseurl + __UrlBase;

    public void V_startDownloadSprites(int category) => StartCoroutine(Download(category));

    private IEnumerator Download(int category)
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        // Category 3 loads "data_sprite_music_3.unity3d"; the version stays the same for each
        // category, so only the address tells their cache entries apart.
        var fetch = BundleFetch.Start(Cache, __UrlBase + __FolderName + __AssetName + category + __FileType, CacheVersion, "data_sprite_music_" + category);
        yield return fetch.Task;
        // The selection can change while the fetch runs, and late thumbnails must not land in
        // another category's grid. With m_SetMusic null the comparison is false and nothing is
        // shown.
        if (fetch.Template is not null && m_SetMusic?.m_idCategory == category)
        {
            var instance = fetch.Instantiate(Scene);
            foreach (var thumbnail in instance?.GetComponent<data_sprite_music>()?.m_data_Sprite_Music ?? [])
            {
                if (thumbnail.Sprite is not null)
                {
                    m_BasicGridAdapterMusic?.V_SetThumbnail(thumbnail.idAssetBundle, thumbnail.Sprite);
                }
            }
            if (instance is not null)
            {
                Scene.Destroy(instance);
            }
        }
        Scene.Destroy(gameObject);
    }
}
