using System.Collections;
using Morvale.App.Catalog;
using Morvale.Engine.Core;

namespace Morvale.App.Effects;

/// <summary>
/// One kind of numbered effect bundle in the device cache ("DataIE" 100, 101, ...) and the loader that reads runs of
/// them. A run starts at <see cref="First"/> and ends at the first bundle not cached or already read in the same
/// mode (featured or not), so each bundle reaches each mode's lists once.
/// </summary>
public sealed class NumberedBundles(string folder, string name, int first)
{
    public ContentLoader? Loader { get; set; }

    public string Folder { get; set; } = folder;

    public string Name { get; set; } = name;

    public int First { get; set; } = first;

    /// <summary>Reads the run into <paramref name="loaded"/>: each live record object with its bundle number.</summary>
    public IEnumerator LoadRun(bool featured, List<(GameObject Obj, int Number)> loaded)
    {
        if (Loader is not { } loader) yield break;
        loader.EndGetAll = false;
        loader.LoadAllFromCache(Folder, Name, First, featured);
        yield return new WaitUntil(() => loader.EndGetAll);
        for (var i = 0; i < loader.LoadedObjects.Count; i++) loaded.Add((loader.LoadedObjects[i], First + i));
    }
}
