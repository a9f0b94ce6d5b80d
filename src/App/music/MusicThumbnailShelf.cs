using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// The thumbnails of the last few music categories shown, by track id. Going back to one of them shows its pictures in
/// the frame that fills the list, instead of reading and decoding the category's thumbnail bundle once more: on a busy
/// machine that read, off the main thread, stretches the frames drawn beside it. A category is shelved as its loader
/// delivers, all of its thumbnails in one go.
/// </summary>
public sealed class MusicThumbnailShelf(int categories = MusicThumbnailShelf.DefaultCategories)
{
    /// <summary>About 3 MB of pictures for a category of 50 tracks.</summary>
    public const int DefaultCategories = 4;

    private readonly LinkedList<(int Category, Dictionary<int, Sprite> Sprites)> _shelves = new(); // the most recently shown first

    /// <summary>Keeps the thumbnail of track <paramref name="trackId"/> of <paramref name="category"/>; the oldest category goes when room is needed.</summary>
    public void Put(int category, int trackId, Sprite sprite)
    {
        var shelf = Find(category);
        if (shelf == null)
        {
            shelf = _shelves.AddFirst((category, new Dictionary<int, Sprite>()));
            if (_shelves.Count > categories) _shelves.RemoveLast();
        }
        shelf.Value.Sprites[trackId] = sprite;
    }

    /// <summary>
    /// Gives the catalogue tracks of <paramref name="category"/> the thumbnails kept for them; false, leaving the tracks
    /// as they are, when the category's thumbnails are not kept.
    /// </summary>
    public bool TryDress(int category, List<MusicTrackItem> tracks)
    {
        if (Find(category) is not { } shelf) return false;
        _shelves.Remove(shelf);
        _shelves.AddFirst(shelf);
        for (var i = 0; i < tracks.Count; i++)
            if (!tracks[i].IsBuiltIn && shelf.Value.Sprites.TryGetValue(tracks[i].BundleId, out var sprite))
                tracks[i] = tracks[i] with { Sprite = sprite };
        return true;
    }

    private LinkedListNode<(int Category, Dictionary<int, Sprite> Sprites)>? Find(int category)
    {
        for (var node = _shelves.First; node != null; node = node.Next)
            if (node.Value.Category == category) return node;
        return null;
    }
}
