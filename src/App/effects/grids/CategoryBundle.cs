using System.Collections;
using Morvale.App.Catalog;
using Morvale.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Effects.Grids;

/// <summary>
/// The bundle a category strip takes its categories from: folder + name + number under the content root, the number
/// also its cache version. A strip reads it from the cache only; a fetch in the background keeps it cached for the
/// next start, so a catalogue change reaches the strip one start later.
/// </summary>
public sealed record CategoryBundle(string Folder, string Name, int Number)
{
    /// <summary>The camera's categories.</summary>
    public static readonly CategoryBundle Camera = new(ContentLayout.CameraCategoriesFolder + "/", ContentLayout.CameraCategoriesPrefix, 6001);

    /// <summary>The video maker's categories.</summary>
    public static readonly CategoryBundle VideoMaker = new(ContentLayout.VideoMakerCategories + "/", ContentLayout.VideoMakerCategories, 7000);

    /// <summary>Reads the categories from the cache, without a download; <paramref name="read"/> gets them, or null when none are cached.</summary>
    public IEnumerator ReadFromCache(ContentLoader loader, Action<EffectCategory[]?> read)
    {
        loader.EndGetAll = false;
        loader.LoadFromCache(Folder, Name, Number);
        while (!loader.EndGetAll)
        {
            yield return null;
        }
        var instance = loader.LoadedObject;
        var categories = instance?.GetComponent<EffectCategoryList>()?.Data;
        if (instance is not null)
        {
            if (categories is null)
            {
                Debug.LogWarning($"categories: {Name}{Number} holds no category list");
            }
            // The strip keeps copies of the entries; the record instance has served its purpose.
            loader.Scene.Destroy(instance);
        }
        read(categories);
    }

    /// <summary>After <paramref name="delaySeconds"/>, downloads the bundle unless it is cached already; makes nothing the strip shows.</summary>
    public IEnumerator FetchForNextStart(ContentLoader loader, double delaySeconds)
    {
        yield return new WaitForSeconds((float)delaySeconds);
        loader.Obj = null;
        loader.Load(Folder, Name, Number, noNeedToDownload: true);
        while (!loader.EndLoad)
        {
            yield return null;
        }
        if (loader.Obj is { } downloaded)
        {
            loader.Scene.Destroy(downloaded);
            loader.Obj = null;
        }
    }
}
