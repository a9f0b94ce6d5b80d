/*
 * Checks the shelf that keeps thumbnails per category, with room for two categories. Put stores
 * one sprite under a category and a track id, and TryDress gives a list its stored sprites,
 * returning false when the category is not held.
 */
using Morvale.App.Music;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Music;

public sealed class MusicThumbnailShelfTests
{
    private static MusicTrackItem Track(int id) => new($"Track {id}", null, "0:30", "", null, id, "DataMUSIC");

    [Fact]
    public void OnlyTheMostRecentlyShownCategoriesAreKeptAndBuiltInTracksKeepTheirOwnPictures()
    {
        var shelf = new MusicThumbnailShelf(categories: 2);
        var (one, two, three) = (new Sprite(new Texture2D(1, 1)), new Sprite(new Texture2D(1, 1)), new Sprite(new Texture2D(1, 1)));
        var own = new Sprite(new Texture2D(1, 1));
        shelf.Put(1, 11, one);
        shelf.Put(2, 21, two);
        var first = new List<MusicTrackItem> { new("Home", own, "0:10", "", null, MusicTrackItem.NoBundle, ""), Track(11), Track(12) };
        Assert.True(shelf.TryDress(1, first)); // shown again: category 1 is now the most recent
        shelf.Put(3, 31, three); // room for two: category 2 goes

        // TryDress succeeds for the category as a whole: track 12 has no stored sprite and stays
        // null, while the built-in track keeps its own.
        Assert.Equal([own, one, null], first.Select(t => t.Sprite));
        var second = new List<MusicTrackItem> { Track(21) };
        Assert.False(shelf.TryDress(2, second));
        Assert.Null(second[0].Sprite);
        var third = new List<MusicTrackItem> { Track(31) };
        Assert.True(shelf.TryDress(3, third));
        Assert.Same(three, third[0].Sprite);
        // Without the earlier TryDress, category 1 would have been the oldest and dropped instead
        // of 2.
        Assert.True(shelf.TryDress(1, [Track(11)]));
    }
}
