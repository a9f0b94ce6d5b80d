using System.Collections;
using Morvale.App.Catalog;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Strips;

/// <summary>
/// A horizontal strip of entries in a recycling list: the built-in entries at once, then, when it has a loader,
/// the remote entries of its kind loaded one bundle after the other; once all are loaded the list becomes the
/// built-in entries followed by the remote ones. A refresh that cannot reach the server, or stops at a bundle that
/// does not load, leaves the list as it was. The two ends of a refresh are posted to the log endpoint.
/// </summary>
public abstract class RemoteStrip<TItem> : Component where TItem : class
{
    private List<TItem> _items = [];
    private Coroutine? _refresh;

    /// <summary>The strip's own loader (a loader serves one caller at a time); null: no remote entries here. Set before the strip starts.</summary>
    public ContentLoader? AssetDownloader;

    /// <summary>Posts a line to the log endpoint.</summary>
    public Action<string>? PostLog;

    /// <summary>
    /// The start's cache-epoch check, waited for before anything is fetched: a bundle still coming in when the check
    /// clears the cache is not kept, so a first run would miss it in the cache (the video maker lists only cached ones).
    /// </summary>
    public CacheEpochCheck? CacheCheck;

    public RecyclingList? List { get; private set; }

    public IReadOnlyList<TItem> Items => _items;

    /// <summary>After the list shown changed, with the new list.</summary>
    public event Action<IReadOnlyList<TItem>>? ItemsShown;

    protected abstract RemoteStripKind Kind { get; }

    /// <summary>The id of the first built-in entry; the others and the remote ones follow without a gap.</summary>
    protected abstract int FirstId { get; }

    /// <summary>The built-in entries as items, ids from <see cref="FirstId"/>.</summary>
    protected abstract List<TItem> BuiltInItems();

    /// <summary>The item of a remote bundle's instance, or null when it holds no record of the strip's kind.</summary>
    protected abstract TItem? RemoteItem(GameObject instance, int id);

    /// <summary>Shows an item in one of the list's cells.</summary>
    protected abstract void BindCell(GameObject cell, TItem item);

    /// <summary>Lays the strip out in <paramref name="scroll"/> with cells made by <paramref name="createCell"/>, each <paramref name="cellLength"/> wide.</summary>
    public void Attach(RecyclingList list, ScrollRect scroll, Func<Transform, GameObject> createCell, float cellLength)
    {
        List = list;
        list.Axis = Axis.Horizontal;
        list.ItemLength = cellLength;
        list.Bind(scroll, createCell, (cell, index) => BindCell(cell, _items[index]));
        list.SetItems(_items.Count);
    }

    public override void Start()
    {
        Show(BuiltInItems());
        if (AssetDownloader != null) UpdateFromServer();
    }

    /// <summary>Runs the remote refresh (again); one that is under way is given up.</summary>
    public void UpdateFromServer()
    {
        if (AssetDownloader == null) return;
        StopCoroutine(_refresh);
        _refresh = StartCoroutine(DelayRefresh(AssetDownloader));
    }

    public void Show(List<TItem> items)
    {
        _items = items;
        List?.SetItems(items.Count);
        ItemsShown?.Invoke(items);
    }

    private IEnumerator DelayRefresh(ContentLoader loader)
    {
        while (CacheCheck is { EndCheck: false })
        {
            yield return null;
        }
        loader.StringInServer = "";
        loader.GetStringFromServer(Kind.CountKey);
        while (loader.StringInServer.Length == 0)
        {
            yield return null;
        }
        var reply = loader.StringInServer;
        if (reply == TextFetch.ErrorReply)
        {
            Debug.LogWarning(Kind.ErrorLine);
            PostLog?.Invoke(Kind.ErrorLine);
            yield break;
        }
        if (!TextFetch.TryParseInt(reply, out var count) || count < 0)
        {
            Debug.LogWarning($"strips: the \"{Kind.CountKey}\" count \"{reply.Trim()}\" is not a number of bundles; the strip keeps its entries");
            yield break;
        }

        var items = BuiltInItems();
        var firstRemoteId = FirstId + items.Count;
        for (var n = 0; n < count; n++)
        {
            var number = Kind.FirstBundle + n;
            loader.Obj = null;
            loader.Load(Kind.Folder, Kind.Name, number, noNeedToDownload: false);
            while (!loader.EndLoad)
            {
                yield return null;
            }
            if (loader.Obj is not { } instance)
            {
                Debug.LogWarning($"strips: bundle {Kind.Name}{number} did not load; the strip keeps its entries");
                yield break;
            }
            if (RemoteItem(instance, firstRemoteId + n) is { } item) items.Add(item);
            else Debug.LogWarning($"strips: bundle {Kind.Name}{number} holds no {Kind.Name} record; it is left out");
        }
        Show(items);
        Debug.Log(Kind.SuccessLine);
        PostLog?.Invoke(Kind.SuccessLine);
        _refresh = null;
    }
}
