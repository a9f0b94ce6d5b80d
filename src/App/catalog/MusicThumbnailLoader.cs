/*
 * Downloads one category's thumbnail bundle and passes its pictures to the music grid.
 * StartDownloadSprites starts a coroutine that waits for the cache, fetches the bundle, hands over
 * the sprites by track id and then destroys the loader's own object, so an instance serves one
 * request. The fields must be set, and SetBaseUrl called if needed, before that.
 */
using System.Collections;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>Thumbnails of one music category, all in one bundle; destroys itself when done.</summary>
public sealed class MusicThumbnailLoader : Component, IRelativeAddresses
{
    /// <summary>Every music category's thumbnails are cached under this one version.</summary>
    public const int CacheVersion = 500;

    public IMusicThumbnailGrid? BasicGridAdapterMusic;
    public IMusicCategoryView? SetMusic;
    public string UrlBase = "";
    public string FolderName = ContentLayout.MusicFolder + "/";
    public string AssetName = ContentLayout.MusicThumbnailsPrefix;
    public string FileType = ContentLayout.BundleExtension;
    public string BaseUrl { get; set; } = "";

    private BundleCache Cache => SceneBundles.Cache(Scene);

    public void SetBaseUrl() => UrlBase = BaseUrl + UrlBase;

    public void StartDownloadSprites(int category) => StartCoroutine(Download(category));

    private IEnumerator Download(int category)
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        var fetch = BundleFetch.Start(Cache, UrlBase + FolderName + AssetName + category + FileType, CacheVersion, ContentLayout.MusicThumbnailsPrefix + category);
        yield return fetch.Task;
        // The category shown can change while the bundle loads, so pictures for one no longer
        // shown are dropped. A null SetMusic drops them too, since null does not equal any
        // category number.
        if (fetch.Template is not null && SetMusic?.IdCategory == category)
        {
            var instance = fetch.Instantiate(Scene);
            foreach (var thumbnail in instance?.GetComponent<MusicThumbnailSet>()?.DataSpriteMusic ?? [])
            {
                if (thumbnail.Sprite is not null)
                {
                    BasicGridAdapterMusic?.SetThumbnail(thumbnail.IdAssetBundle, thumbnail.Sprite);
                }
            }
            if (instance is not null)
            {
                // The instance only carried the list; the sprites have been handed over by now.
                Scene.Destroy(instance);
            }
        }
        Scene.Destroy(GameObject);
    }
}
