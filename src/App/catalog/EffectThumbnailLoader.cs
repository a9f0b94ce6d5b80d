/*
 * Walks a list of entries and, for those still showing the placeholder, downloads a bundle, takes
 * its sprite and passes it to both the entry and the strip. Downloads run one after another, and
 * the first that yields no sprite ends the run. SetBaseUrl must be called once, before
 * StartDownloadSprites.
 */
using System.Collections;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>Thumbnails of one effect list, one bundle per entry, in list order; destroys itself when done.</summary>
public sealed class EffectThumbnailLoader : Component, IRelativeAddresses
{
    public IEffectThumbnailStrip? BasicGridAdapter;
    public IEffectPlaceholder? SetEffects;
    public string UrlBase = "";
    public string FolderName = ContentLayout.EffectFolder + "/";
    public string AssetName = ContentLayout.EffectThumbnailPrefix;
    public string FileType = ContentLayout.BundleExtension;
    public string BaseUrl { get; set; } = "";

    private BundleCache Cache => SceneBundles.Cache(Scene);

    public void SetBaseUrl() => UrlBase = BaseUrl + UrlBase;

    public void StartDownloadSprites(List<EffectListEntry> list) => StartCoroutine(Download(list));

    private IEnumerator Download(List<EffectListEntry> list)
    {
        while (!Cache.Ready)
        {
            yield return null;
        }
        // Iterates over a copy, because the loop waits on downloads and the list may change
        // meanwhile, which would break a direct enumeration.
        foreach (var entry in list.ToList())
        {
            // With SetEffects null the right side is null, so only entries without a sprite are
            // fetched.
            if (entry.Sprite != SetEffects?.SpriteDefault)
            {
                continue;
            }
            var id = entry.IdAssetBundle;
            // The id serves as cache version as well as name suffix: entry 7 asks for version 7 of
            // the bundle whose name ends in 7.
            var fetch = BundleFetch.Start(Cache, UrlBase + FolderName + AssetName + id + FileType, id, ContentLayout.EffectThumbnailPrefix + id);
            yield return fetch.Task;
            var instance = fetch.Instantiate(Scene);
            var sprite = instance?.GetComponent<EffectThumbnail>()?.Sprite;
            if (instance is not null)
            {
                // The instance is only a carrier; the sprite was taken from it above.
                Scene.Destroy(instance);
            }
            if (sprite is null)
            {
                // The rest keep their placeholder until the list is built again.
                break;
            }
            entry.Sprite = sprite;
            BasicGridAdapter?.SetThumbnail(id, sprite);
        }
        Scene.Destroy(GameObject);
    }
}
