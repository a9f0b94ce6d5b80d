/*
 * Drives the gallery screen through a whole scene, from opening it to picking, thumbnails and the
 * back key. Each test registers a FakeGallery as the media library's class, opens the browser and
 * steps frames, because the grid, the strip and the thumbnail requests catch up over later frames.
 * Thumbnails come only when a test sends the size callback, after which the browser fetches the
 * bytes from the fake. Checks compare the grid's entries, the cells on screen and the chooser's
 * picks, which must agree.
 */
using Morvale.App.Tests.Recording;
using Morvale.App.VideoMaker.Gallery;
using Morvale.Engine.Rendering;
using Morvale.Platform.Camera;
using Morvale.TestSupport;

namespace Morvale.App.Tests.VideoMaker;

public sealed class GalleryScreenTests : IDisposable
{
    private readonly RecordingFixture _f = new();

    public void Dispose() => _f.Dispose();

    private GalleryBrowser Browser => _f.Component<GalleryBrowser>(SceneNames.GalleryBrowser);
    private GalleryChooser Chooser => _f.Component<GalleryChooser>(SceneNames.GalleryChooser);
    private GalleryGrid Grid => _f.Component<GalleryGrid>(SceneNames.GalleryGrid);
    private PickedStrip Strip => _f.Component<PickedStrip>(SceneNames.PickedStrip);

    [Fact]
    public void TheEditorIsHiddenAtStartAndTheCameraScreensGalleryButtonOpensTheGalleryWithTheCameraPaused()
    {
        Open(FakeGallery.Pictures(3), viaButton: true);
        Assert.True(_f.Shows(SceneNames.CanvasVideoEditor));
        Assert.False(_f.Shows(SceneNames.CanvasDefault));
        Assert.True(Browser.Active);
        Assert.Equal(3, Grid.Models.Count);

        _f.Tap(SceneNames.BtnCloseGallery);
        _f.Steps(2);
        Assert.False(Browser.Active);
        Assert.True(_f.Shows(SceneNames.CanvasDefault));
        // Closing also empties the grid, so the next visit has to list again.
        Assert.Empty(Grid.Models);
    }

    [Fact]
    public void AnEmptyGalleryShowsNoCellsAndNextStaysOff()
    {
        Open(new FakeGallery([], []));
        Assert.Empty(Grid.Models);
        Assert.Empty(Chooser.CellsOnScreen());
        Assert.False(Chooser.NextButton!.Interactable);
        Assert.False(Chooser.PanelRaised);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PicksAreNumberedFromZeroAndTakingOneBackRenumbersTheRestInGridAndStrip(bool fromStrip)
    {
        Open(FakeGallery.Pictures(6));
        Tap(1);
        Tap(4);
        Tap(2);
        // Listed by entry, not by order of tapping: entries 1, 4 and 2 were tapped in turn and
        // hold picks 0, 1 and 2, and -1 marks an entry not picked.
        Assert.Equal(["-1", "0", "2", "-1", "1", "-1"], Badges());
        Assert.Equal([true, true, true], new[] { 1, 4, 2 }.Select(BadgeShown));
        Assert.Equal("3 clip selected", Chooser.InfoText!.Content);

        // Position 1 in the strip is entry 4, so both ways take back the same pick.
        if (fromStrip) UnpickInStrip(1);
        else Tap(4);

        // Entry 2 moves down from pick 2 to 1 to close the gap, while entry 1, picked earlier,
        // keeps 0.
        Assert.Equal(["-1", "0", "1", "-1", "-1", "-1"], Badges());
        Assert.False(BadgeShown(4));
        Assert.Equal([-1, 0, 1, -1, -1, -1], Grid.Data.Select(e => e.PickNumber));
        Assert.Equal([1, 2], Chooser.Picked.Select(p => p.EntryIndex));
        Assert.Equal([0, 1], Chooser.Picked.Select(p => p.PickNumber));
        // MaxId is the highest pick number in use, not the count: two picks give 1, and no picks
        // give -1.
        Assert.Equal(1, Chooser.MaxId);
        // The strip is given a few frames to take over the new picks before its models are read.
        _f.Steps(5);
        Assert.Equal(["/m/p1.jpg", "/m/p2.jpg"], Strip.Models.Select(p => p.FullPath));
        Assert.Equal("2 clip selected", Chooser.InfoText.Content);
    }

    [Fact]
    public void TheSheetRisesWithTheFirstPickAndDropsWhenTheLastGoes()
    {
        Open(FakeGallery.Pictures(3));
        Assert.Equal("0 clip selected", Chooser.InfoText!.Content); // a first visit's sheet was never up
        Assert.False(Chooser.NextButton!.Interactable);
        Tap(0);
        Assert.True(Chooser.PanelRaised);
        Assert.True(Chooser.NextButton.Interactable);
        Assert.Equal("1 clip selected", Chooser.InfoText.Content);
        Assert.Equal(Chooser.NextColorUp, Chooser.NextImage!.Color);

        Tap(0);
        Assert.False(Chooser.PanelRaised);
        Assert.False(Chooser.NextButton.Interactable);
        // Once the sheet has been up and dropped, the text is this prompt and not the "0 clip
        // selected" of a first visit.
        Assert.Equal("Select at least 1 clip", Chooser.InfoText.Content);
        Assert.Equal(Chooser.NextColorDown, Chooser.NextImage.Color);
        Assert.Equal(-1, Chooser.MaxId);
    }

    [Fact]
    public void ListingAgainStartsAFreshPickWithTheSheetDown()
    {
        var gallery = FakeGallery.Pictures(3);
        Open(gallery);
        Tap(0);
        Tap(1);
        Browser.Close();
        _f.Steps(2);
        // The same gallery is listed again, so picks surviving from the first visit would show on
        // the same entries.
        Open(gallery, viaButton: true);
        Assert.Empty(Chooser.Picked);
        Assert.False(Chooser.PanelRaised);
        Assert.Equal(["-1", "-1", "-1"], Badges());
    }

    [Fact]
    public void ThumbnailsAreAskedForOneAtATimeOnlyForCellsOnScreenAndKeptOnTheirEntries()
    {
        var gallery = FakeGallery.Pictures(400);
        Open(gallery);
        // A request is the file's path plus a mark for its kind: "$" for a picture, "@" for a
        // video.
        Assert.Equal(["/m/p0.jpg$"], gallery.Requests);
        _f.Steps(5);
        Assert.Single(gallery.Requests); // nothing more while one is out

        // Three answers release three further requests, so p0 to p2 are done and p3 is the one
        // still out.
        for (var i = 0; i < 3; i++) Answer(gallery, 40, 30);
        Assert.Equal(["/m/p0.jpg$", "/m/p1.jpg$", "/m/p2.jpg$", "/m/p3.jpg$"], gallery.Requests);
        Assert.Equal((40, 30), (Grid.Data[2].Thumbnail!.Width, Grid.Data[2].Thumbnail!.Height));
        Assert.Same(Grid.Data[2].Thumbnail, Cell(2).Thumbnail);

        // Cell 3 scrolls away before its thumbnail comes: the entry still gets it, and it is not asked for again.
        Grid.Grid!.JumpTo(300);
        _f.Steps(2);
        Answer(gallery, 40, 30);
        Assert.NotNull(Grid.Data[3].Thumbnail);
        Assert.DoesNotContain(Chooser.CellsOnScreen(), c => c.EntryIndex == 3);
        // The cell that asked for it shows another entry now, and does not get that one's thumbnail.
        Assert.All(Chooser.CellsOnScreen(), c => Assert.Same(Grid.Data[c.EntryIndex].Thumbnail, c.Thumbnail));
        // With p3 answered, the next request goes to the first cell now on screen, not to p4,
        // which has scrolled away.
        Assert.Equal("/m/p" + Chooser.CellsOnScreen().First().EntryIndex + ".jpg$", gallery.Requests[^1]);
        // Cuts "/m/p" and ".jpg$" off, so "/m/p300.jpg$" gives 300. The bound of 280 leaves room
        // for cells kept just above entry 300.
        Assert.All(gallery.Requests.Skip(4), r => Assert.True(int.Parse(r[4..^5]) >= 280, r));

        Grid.Grid.JumpTo(0);
        _f.Steps(3);
        Assert.Equal(Grid.Data[3].Thumbnail, Cell(3).Thumbnail);
        Assert.Single(gallery.Requests, "/m/p3.jpg$");
        // Requests are bounded by the number of live cells, not by the 400 entries listed.
        Assert.True(gallery.Requests.Count < Grid.Grid.LiveCellCount + 5);
    }

    [Fact]
    public void AFileWithoutAThumbnailGetsTheBrokenFilePictureAndIsNotAskedForAgain()
    {
        var gallery = FakeGallery.Pictures(2);
        Open(gallery);
        // A size of 0,0 is the library's word that the file has no thumbnail.
        Browser.SendMessage(JavaNames.ThumbnailSize, "0,0");
        _f.Steps(2);
        Assert.Same(Browser.Placeholder, Grid.Data[0].Thumbnail);
        Assert.True(Cell(0).View!.BrokenMark!.ActiveSelf);

        gallery.NextBytes = [1, 2, 3]; // a size, but bytes that are no picture
        Browser.SendMessage(JavaNames.ThumbnailSize, "40,30");
        _f.StepUntilDone(() => Grid.Data[1].Thumbnail != null);
        _f.Steps(3);
        Assert.Same(Browser.Placeholder, Grid.Data[1].Thumbnail);
        // Both failures leave the placeholder on the entry, which counts as having a thumbnail, so
        // neither file is requested twice.
        Assert.Equal(["/m/p0.jpg$", "/m/p1.jpg$"], gallery.Requests);
        Assert.Contains(LogCapture.Current.Lines, l => l.Contains("the thumbnail of /m/p1.jpg does not decode"));
    }

    [Fact]
    public void AnItemPickedBeforeItsThumbnailCameKeepsAnEmptyOneInTheStrip()
    {
        var gallery = FakeGallery.Pictures(2);
        Open(gallery);
        Tap(0);
        Answer(gallery, 40, 30);
        _f.Steps(5);
        Assert.NotNull(Grid.Data[0].Thumbnail);
        // The pick took its thumbnail when the item was tapped, so one that arrives later reaches
        // the grid's entry but not the pick or the strip.
        Assert.Null(Chooser.Picked[0].Thumbnail);
        Assert.Null(Strip.Models[0].Thumbnail);
    }

    [Fact]
    public void AThumbnailOfAnEarlierListingIsNotPutOnTheNewOne()
    {
        var first = FakeGallery.Pictures(2);
        Open(first);
        Browser.Close();
        var second = new FakeGallery(["1,5000", "/m/v.mp4"], []);
        Open(second, viaButton: true);
        // Both fakes return a picture that decodes, so a late answer put on the wrong entry would
        // show up as a thumbnail.
        first.NextBytes = second.NextBytes = FakeGallery.Png(8, 8, Color.Red);
        Browser.SendMessage(JavaNames.ThumbnailSize, "8,8"); // the first listing's answer, late
        _f.Steps(3);
        Assert.Null(Grid.Data[0].Thumbnail);
        Assert.Equal(["/m/v.mp4@"], second.Requests);
        Assert.Equal("0:5", Cell(0).View!.LengthText!.Content);
        Assert.True(Cell(0).View!.LengthBackground!.ActiveSelf);
    }

    [Fact]
    public void BackStepsOutOfTheEditorOneLayerAtATime()
    {
        Open(FakeGallery.Pictures(2));
        var picker = _f.Component<VideoPicker>(SceneNames.VideoPicker);
        picker.ClickGet();
        _f.Steps(3);
        Assert.True(_f.Shows(SceneNames.PanelVideoPicker));

        _f.Scene.Input.InjectBackKey();
        _f.Steps(2);
        Assert.False(_f.Shows(SceneNames.PanelVideoPicker));
        Assert.True(_f.Shows(SceneNames.PanelGallery));

        // The import is ended before the next back key, which then leaves the gallery panel
        // showing without the main panel; only the third press leaves the editor.
        _f.Component<App.VideoMaker.Timeline.ImportProgress>(SceneNames.ImportPanel).EndImport();
        _f.Steps(2);
        _f.Scene.Input.InjectBackKey();
        _f.Steps(2);
        Assert.False(_f.Shows(SceneNames.PanelMain));
        Assert.True(_f.Shows(SceneNames.PanelGallery));

        _f.Scene.Input.InjectBackKey();
        _f.Steps(2);
        Assert.False(_f.Shows(SceneNames.CanvasVideoEditor));
        Assert.True(_f.Shows(SceneNames.CanvasDefault));
        Assert.DoesNotContain(_f.Host.Calls, c => c.Contains("unity_btn_back_to_flutter")); // back left the gallery, not the scene
    }

    private void Open(FakeGallery gallery, bool viaButton = false)
    {
        // Must come before opening, as the browser gets its listing from the registered class. The
        // factory returns this same instance, so the test can read its Requests.
        _f.Context.CameraLibrary.Classes.Register(JavaNames.GalleryClass, () => gallery);
        if (viaButton) _f.Tap(SceneNames.BtnGallery);
        else Browser.Open();
        _f.StepUntilDone(() => Browser.Active);
        _f.Steps(6); // the grid fills 0.1 s later; the first request goes out at the end of the next frame
    }

    /// <summary>Answers the request out, then steps until its thumbnail is decoded and on its entry.</summary>
    private void Answer(FakeGallery gallery, int width, int height)
    {
        // Looked up before the callback is sent, because answering lets the next request go out
        // and changes the last one. The "$" limits this helper to pictures.
        var asked = Grid.Data.FindIndex(e => gallery.Requests[^1] == e.FullPath + "$");
        gallery.NextBytes = FakeGallery.Png(width, height, Color.Blue);
        Browser.SendMessage(JavaNames.ThumbnailSize, $"{width},{height}");
        _f.StepUntilDone(() => Grid.Data[asked].Thumbnail != null);
        _f.Step();
    }

    /// <summary>
    /// Throws unless exactly one cell on screen shows the entry, so an entry scrolled out of view
    /// cannot be tapped or checked.
    /// </summary>
    private GalleryCell Cell(int entry) => Chooser.CellsOnScreen().Single(c => c.EntryIndex == entry);

    private void Tap(int entry) => Cell(entry).Click();

    private bool BadgeShown(int entry) => Cell(entry).Badge!.ActiveSelf;

    /// <summary>
    /// Covers only cells on screen, sorted because their own order need not follow the entries.
    /// </summary>
    private IEnumerable<string> Badges() => Chooser.CellsOnScreen().OrderBy(c => c.EntryIndex).Select(c => c.BadgeText!.Content);

    private void UnpickInStrip(int position)
    {
        // Lets the strip build its cells first. Inactive ones are searched but filtered out, and
        // the position is a pick number counted from 0.
        _f.Steps(5);
        var cell = Strip.Grid!.GetComponent<Engine.UI.ScrollRect>()!.Content!.Children
            .Select(c => c.GameObject.GetComponentInChildren<PickedCell>(includeInactive: true)!)
            .Single(c => c.GameObject.ActiveInHierarchy && c.Clip!.PickNumber == position);
        cell.Unpick();
    }
}
