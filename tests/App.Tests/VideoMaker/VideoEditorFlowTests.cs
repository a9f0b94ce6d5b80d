/*
 * Runs the editor over real files made by ffmpeg in a temporary folder, which the fixture uses as
 * the device's media. The tests follow the files from the gallery listing through their thumbnails
 * and, in one case, on to the timeline. Each test makes its files before it creates the fixture,
 * so _f is null until then and Dispose allows for that. Listing and thumbnails finish in real
 * time, so tests step until they are done before checking them.
 */
using Morvale.App.Tests.Recording;
using Morvale.App.VideoMaker.Gallery;
using Morvale.App.VideoMaker.Timeline;
using Morvale.Platform.Tests.Media;

namespace Morvale.App.Tests.VideoMaker;

/// <summary>The editor on the emulated device's real media library, with files made by ffmpeg.</summary>
public sealed class VideoEditorFlowTests : IDisposable
{
    private readonly string _media = Directory.CreateTempSubdirectory("morvale-editor").FullName;
    private RecordingFixture? _f;

    public void Dispose()
    {
        _f?.Dispose();
        Directory.Delete(_media, true);
    }

    [Fact]
    public async Task PicksGoOnTheTimelineOneSegmentEachWithTheVideosPicturesAndTheirLengthsAddedUp()
    {
        var video = Make("a clip.mp4", "-f", "lavfi", "-i", "testsrc=s=96x160:r=30:d=4", "-pix_fmt", "yuv420p", "-c:v", "libx264");
        var picture = Make("b photo.jpg", "-f", "lavfi", "-i", "color=c=orange:s=300x200", "-frames:v", "1");
        // Set by hand a day apart, because files made one after the other could have nearly equal
        // times. The picture is the older one and must come first, although its name sorts second.
        File.SetLastWriteTimeUtc(video, new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(picture, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        _f = new RecordingFixture(media: _media);
        var browser = _f.Component<GalleryBrowser>(SceneNames.GalleryBrowser);
        var chooser = _f.Component<GalleryChooser>(SceneNames.GalleryChooser);
        browser.Open();
        _f.StepUntilDone(() => browser.Active);
        _f.Steps(5);
        var grid = _f.Component<GalleryGrid>(SceneNames.GalleryGrid);
        Assert.Equal([picture, video], grid.Data.Select(e => e.FullPath)); // older first
        _f!.StepUntilDone(() => grid.Data.All(e => e.Thumbnail != null));
        Assert.Equal((300, 200), (grid.Data[0].Thumbnail!.Width, grid.Data[0].Thumbnail!.Height));
        Assert.Equal((96, 160), (grid.Data[1].Thumbnail!.Width, grid.Data[1].Thumbnail!.Height));

        // Clicked from the highest index down, so the video (index 1) is picked before the
        // picture. The timeline below must follow the order of picking, not that of the grid.
        foreach (var cell in chooser.CellsOnScreen().OrderByDescending(c => c.EntryIndex)) cell.Click();
        var import = _f.Component<ImportProgress>(SceneNames.ImportPanel);
        import.StartImport();
        // The thumbnails for the strip must all be taken before the bar is stepped to its end; a
        // feed that hangs fails here after the time limit.
        await _f.Component<TimelineFeed>(SceneNames.ImportPanel).Taking.WaitAsync(TimeSpan.FromSeconds(30));
        _f.StepUntil(() => !import.Importing, 200);

        var strip = _f.Component<TimelineStrip>(SceneNames.PanelMain);
        Assert.Equal(4 + TimelineFeed.PictureSeconds, strip.TotalSeconds, 0.05f);
        // The video's two pictures (one about every two seconds), the picture three times; a null ends each clip.
        Assert.Equal([false, false, true, false, false, false, true], strip.Thumbs.Select(t => t == null));
        Assert.Equal(TimelineFeed.PictureHeight, strip.Thumbs[0]!.Height);
        Assert.Equal(2, strip.Segments.Count);
        // The strip opens at its coarsest divisor, so clips of two and three thumbnails show only
        // their first.
        Assert.Equal([1, 1], strip.Segments.Select(s => s.Thumbnails.Count));
    }

    [Fact]
    public void AFileGoneBetweenTheListingAndItsThumbnailShowsAsBroken()
    {
        var gone = Make("gone.png", "-f", "lavfi", "-i", "color=c=blue:s=40x30", "-frames:v", "1");
        Make("kept.png", "-f", "lavfi", "-i", "color=c=red:s=40x30", "-frames:v", "1");
        _f = new RecordingFixture(media: _media);
        var browser = _f.Component<GalleryBrowser>(SceneNames.GalleryBrowser);
        browser.Open();
        _f.StepUntilDone(() => browser.Active);
        // Deleted once the browser is active, so the entry is already listed and remains in the
        // grid.
        File.Delete(gone);
        _f.Steps(5);
        var grid = _f.Component<GalleryGrid>(SceneNames.GalleryGrid);
        // The placeholder counts as a thumbnail too, so this wait also ends for the deleted file.
        _f!.StepUntilDone(() => grid.Data.All(e => e.Thumbnail != null));
        var entry = grid.Data.Single(e => e.FullPath == gone);
        Assert.Same(browser.Placeholder, entry.Thumbnail);
        Assert.NotSame(browser.Placeholder, grid.Data.Single(e => e.FullPath != gone).Thumbnail);
    }


    private string Make(string name, params string[] input) => TestMedia.Make(Path.Combine(_media, name), input);
}
