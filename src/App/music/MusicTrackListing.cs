using Morvale.App.Catalog;
using Morvale.Engine.Audio;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// The tracks of one music category, in the order the grid lists them: the built-in tracks first, in their order,
/// then the catalogue's tracks in catalogue order. Below category 20 a track belongs by its genres, from 20 up by
/// its countries (category − 20).
/// </summary>
public static class MusicTrackListing
{
    public static List<MusicTrackItem> For(int category, IEnumerable<BuiltInTrack> builtIn, Func<BuiltInTrack, AudioClip?> clipOf,
        IEnumerable<MusicTrackEntry> catalogue, Sprite? placeholder)
    {
        var items = builtIn.Where(t => t.IsInCategory(category)).Select(t => MusicTrackItem.From(t, clipOf(t))).ToList();
        items.AddRange(catalogue.Where(t => t.IsInCategory(category)).Select(t => MusicTrackItem.From(t, placeholder)));
        return items;
    }
}
