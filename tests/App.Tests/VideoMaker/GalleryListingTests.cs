/*
 * Checks the gallery's text handling without a scene: turning the media library's flat string
 * arrays into sorted entries, clip lengths into labels, and the callback's comma-separated numbers
 * into arrays. A listing alternates key and path, and a video's key string also carries its length
 * after a comma.
 */
using Morvale.App.VideoMaker.Gallery;
using Morvale.TestSupport;

namespace Morvale.App.Tests.VideoMaker;

public sealed class GalleryListingTests
{
    [Fact]
    public void VideosAndPicturesAreSortedTogetherByKeyAndAPictureHasLengthZero()
    {
        // The keys are 9 and 3 for the videos and 5 and 1 for the pictures, so the merged order is
        // 1, 3, 5, 9.
        var entries = GalleryListing.Parse(["9,1200", "/m/late.mp4", "3,65000", "/m/early.mp4"], ["5", "/m/photo.jpg", "1", "/m/first.png"]);

        Assert.Equal(["/m/first.png", "/m/early.mp4", "/m/photo.jpg", "/m/late.mp4"], entries.Select(e => e.FullPath));
        Assert.Equal([false, true, false, true], entries.Select(e => e.IsVideo));
        Assert.Equal(["0", "65000", "0", "1200"], entries.Select(e => e.DurationMs));
        Assert.All(entries, e => Assert.Equal((GalleryEntry.NotPicked, null), (e.PickNumber, e.Thumbnail)));
    }

    [Fact]
    public void TheExchangeSortNeverSwapsEqualKeysYetOtherSwapsCanReorderThem()
    {
        // p = 0 meets 1 at q = 2 and swaps it with "a": "b" now stands before "a", and the two equal keys stay so.
        var entries = GalleryListing.Parse([], ["2", "/m/a.jpg", "2", "/m/b.jpg", "1", "/m/c.jpg"]);
        Assert.Equal(["/m/c.jpg", "/m/b.jpg", "/m/a.jpg"], entries.Select(e => e.FullPath));

        entries = GalleryListing.Parse([], ["7", "/m/x.jpg", "7", "/m/y.jpg", "8", "/m/z.jpg"]);
        Assert.Equal(["/m/x.jpg", "/m/y.jpg", "/m/z.jpg"], entries.Select(e => e.FullPath));
    }

    [Theory]
    [InlineData(new[] { "x,100", "/m/bad-key.mp4", "4,100", "/m/good.mp4" }, new[] { "/m/good.mp4" })]
    [InlineData(new[] { "4", "/m/no-length.mp4", "5,1.5", "/m/odd-length.mp4", "6,300", "/m/good.mp4" }, new[] { "/m/good.mp4" })]
    [InlineData(new[] { "4,100", "/m/good.mp4", "5,200" }, new[] { "/m/good.mp4" })]
    public void AVideoWhoseKeyOrLengthIsNoWholeNumberIsLeftOutAndSaidSo(string[] videos, string[] kept)
    {
        // A null picture listing counts as an empty one.
        var entries = GalleryListing.Parse(videos, null);
        Assert.Equal(kept, entries.Select(e => e.FullPath));
        // Each full pair left out logs one line. In the third case 3 / 2 - 1 = 0: the key without
        // a path is dropped silently.
        Assert.Equal(videos.Length / 2 - kept.Length, LogCapture.Current.Lines.Count(l => l.Contains("gallery: skipped")));
    }

    /// <summary>
    /// Minutes are whole and the rest is rounded on its own, with no carry: 59500 ms is 0 minutes
    /// and 59.5 s, which rounds to 60 and gives "0:60".
    /// </summary>
    [Theory]
    [InlineData(65000, "1:5")]
    [InlineData(600000, "10:0")]
    [InlineData(0, "0:0")]
    [InlineData(90500, "1:30")] // halves go to the even second
    [InlineData(91500, "1:32")]
    [InlineData(59500, "0:60")]
    [InlineData(3725000, "62:5")]
    public void ALengthLabelIsMinutesAndRoundedSecondsWithoutPadding(long ms, string label) =>
        Assert.Equal(label, ClipLengthText.FromMilliseconds(ms.ToString()));

    /// <summary>
    /// "-40" does parse as an integer, yet a negative length gets the fallback too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12.5")]
    [InlineData("-40")]
    public void ALengthThatIsNoWholeNumberShowsTheFallback(string text) =>
        Assert.Equal("00:00", ClipLengthText.FromMilliseconds(text));

    /// <summary>
    /// Empty text gives an empty array, unlike a bad piece, which gives null.
    /// </summary>
    [Theory]
    [InlineData("64,48", new[] { 64, 48 })]
    [InlineData("7", new[] { 7 })]
    [InlineData("", new int[0])]
    public void TheCallbacksNumbersAreSplitAtCommas(string text, int[] numbers) =>
        Assert.Equal(numbers, SizeText.Numbers(text));

    [Fact]
    public void ANumberListWithAPieceThatIsNoNumberIsRefused()
    {
        Assert.Null(SizeText.Numbers("64,x"));
        // Pieces keeps the empty piece between two commas, so later positions do not shift.
        Assert.Equal(["a", "", "b"], SizeText.Pieces("a,,b"));
    }
}
