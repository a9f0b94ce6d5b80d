using System.Globalization;
using Morvale.Engine.Core;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>
/// Turns the media library's two listings into the gallery's entries: videos as ("key,duration ms", path) pairs,
/// pictures as ("key", path) pairs, all sorted together by key.
/// </summary>
public static class GalleryListing
{
    public const string PictureDuration = "0";

    public static List<GalleryEntry> Parse(IReadOnlyList<string?>? videos, IReadOnlyList<string?>? pictures)
    {
        var keys = new List<long>();
        var entries = new List<GalleryEntry>();
        Add(videos, isVideo: true, keys, entries);
        Add(pictures, isVideo: false, keys, entries);
        ExchangeSort(keys, entries);
        return entries;
    }

    /// <summary>
    /// Each position takes the smallest key after it by swapping, one swap at each smaller key met; equal keys
    /// are never swapped, though other swaps may still reorder them. Kept as it is so the gallery lists items
    /// of equal key in the order users of the app know.
    /// </summary>
    public static void ExchangeSort<T>(IList<long> keys, IList<T> items)
    {
        for (var p = 0; p < keys.Count; p++)
        {
            for (var q = p + 1; q < keys.Count; q++)
            {
                if (keys[q] >= keys[p]) continue;
                (keys[p], keys[q]) = (keys[q], keys[p]);
                (items[p], items[q]) = (items[q], items[p]);
            }
        }
    }

    private static void Add(IReadOnlyList<string?>? listing, bool isVideo, List<long> keys, List<GalleryEntry> entries)
    {
        if (listing == null) return;
        for (var i = 0; i + 1 < listing.Count; i += 2)
        {
            var head = listing[i] ?? "";
            var path = listing[i + 1] ?? "";
            if (TryReadHead(head, isVideo, out var key, out var duration))
            {
                keys.Add(key);
                entries.Add(new GalleryEntry(path, duration, isVideo));
            }
            else
            {
                Debug.LogWarning($"gallery: skipped \"{path}\": its listing says \"{head}\", not {(isVideo ? "a key and a length" : "a key")} in whole numbers");
            }
        }
    }

    private static bool TryReadHead(string head, bool isVideo, out long key, out string duration)
    {
        duration = PictureDuration;
        if (!isVideo) return long.TryParse(head, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out key);
        var parts = head.Split(',');
        key = 0;
        if (parts.Length < 2
            || !long.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out key)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return false;
        duration = parts[1];
        return true;
    }
}
