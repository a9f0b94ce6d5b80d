/*
 * Presses the preview's Save, Share and Instagram buttons and follows a clip or picture to where
 * it ends up: the gallery album, an app's outbox folder or the opener. SharingFixture puts all of
 * these in a temporary folder and records host events, so results are read from real files and
 * from the ordered event list. Clips and pictures take different paths: a clip is handed on as its
 * own file and reported to the host, while a picture is encoded first and sends no events. A test
 * must open a clip or picture before pressing a button.
 */
using Morvale.App.Bridge;
using Morvale.App.Scenes;
using Morvale.App.Share.Sharing;
using Morvale.Engine.UI;
using Morvale.Platform.Sharing;
using StbImageSharp;

namespace Morvale.App.Tests.Share.Sharing;

public sealed class PreviewSharingTests
{
    [Fact]
    public void SavingAClipTwiceSavesItOnceWithBothEventsAndThenOpensIt()
    {
        using var f = new SharingFixture();
        var clip = f.OpenClip();

        f.Press(SceneNames.BtnSaveOrOpen);
        f.Step();

        var saved = Path.Combine(f.Album, Path.GetFileName(clip));
        Assert.Equal(File.ReadAllBytes(clip), File.ReadAllBytes(saved));
        Assert.Equal([HostProtocol.Events.SaveStart, HostProtocol.Events.SaveEnd], f.Events);
        Assert.Equal(ShareTexts.SavedToast, f.Toast.CurrentText);
        Assert.True(f.Show.Saved);
        Assert.Equal("Open", f.Scene.Find(SceneNames.BtnSaveOrOpen + "_label")!.GetComponent<Text>()!.Content);
        Assert.Equal(Icons.Open, f.Scene.Find(SceneNames.BtnSaveOrOpen + "_icon")!.GetComponent<Text>()!.Content);
        Assert.Empty(f.Opener.Opened);

        // The button is now the Open button. It hands over the clip's own path in the cache, not
        // the album's copy, and neither sends events nor writes a second file.
        f.Press(SceneNames.BtnSaveOrOpen);

        Assert.Equal(["file://" + clip], f.Opener.Opened);
        Assert.Equal(2, f.Events.Count);
        Assert.Single(Directory.GetFiles(f.Album));
    }

    [Fact]
    public void SavingAPictureTwiceSavesARealPngAndThenSaysItIsAlreadySaved()
    {
        using var f = new SharingFixture();
        f.OpenPicture();

        f.Press(SceneNames.BtnSaveOrOpen);
        f.Step();

        var png = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(f.Album, "personalTypeTest_.png")), ColorComponents.RedGreenBlue);
        Assert.Equal((16, 8), (png.Width, png.Height));
        // The file is upright: its first row is the picture's top.
        AssertPixel(png, 0, 0, SharingFixture.Band(0, 7), tolerance: 0);
        // Texture rows count from the bottom and decoded rows from the top, so image row y is
        // texture row 7 - y: (0, 0) is Band(0, 7), blue, and (15, 7) is Band(15, 0), green. PNG
        // loses nothing, hence the zero tolerance.
        AssertPixel(png, 15, 7, SharingFixture.Band(15, 0), tolerance: 0);
        Assert.Equal(ShareTexts.SavedToast, f.Toast.CurrentText);

        f.StepSeconds(3.5);
        f.Press(SceneNames.BtnSaveOrOpen);
        f.Step();

        Assert.Equal("Alredy Saved!", f.Toast.CurrentText);
        Assert.Single(Directory.GetFiles(f.Album));
        // Saving a picture tells the host nothing, whereas saving a clip sends a start and an end
        // event.
        Assert.Empty(f.Events);
        Assert.Empty(f.Opener.Opened);
    }

    [Fact]
    public void AClipThatCannotBeSavedIsNotReportedAsSaved()
    {
        using var f = new SharingFixture();
        f.OpenClip();
        // A file where the album's folder should be: the gallery cannot make the album.
        Directory.CreateDirectory(Path.GetDirectoryName(f.Album)!);
        File.WriteAllText(f.Album, "");
        LogCapture.Current.Expect("could not be saved to the gallery album Quenda");

        f.Press(SceneNames.BtnSaveOrOpen);
        f.Step();

        Assert.False(f.Show.Saved);
        Assert.False(f.Toast.IsShowing);
        Assert.Equal("Save", f.Scene.Find(SceneNames.BtnSaveOrOpen + "_label")!.GetComponent<Text>()!.Content);
        // The end event marks the end of the attempt, not its success: it is sent although nothing
        // was saved, so the outcome shows only in Saved, the toast and the caption.
        Assert.Equal([HostProtocol.Events.SaveStart, HostProtocol.Events.SaveEnd], f.Events);
    }

    [Fact]
    public void APictureSharedToAnotherAppGoesAsAJpegWithTheSubjectAndTheTextWithTheStoreLink()
    {
        using var f = new SharingFixture();
        f.OpenPicture();

        f.Press(SceneNames.BtnShareOther);
        // The JPEG is on disk as soon as the button is pressed, before an app is picked on the
        // sheet.
        var jpeg = ImageResult.FromMemory(File.ReadAllBytes(f.Sharing.SharedPicturePath), ColorComponents.RedGreenBlue);
        Assert.Equal(Path.Combine(f.Folder, "cache", "screenshot.jpg"), f.Sharing.SharedPicturePath);
        Assert.Equal((16, 8), (jpeg.Width, jpeg.Height));
        // Rows are flipped as for the PNG: (2, 2) is Band(2, 5) and (13, 5) is Band(13, 2). JPEG
        // is lossy and blurs across the band edges at x = 8 and y = 4, so the points keep away
        // from them and 40 levels of difference are allowed.
        AssertPixel(jpeg, 2, 2, SharingFixture.Band(2, 5), tolerance: 40);
        AssertPixel(jpeg, 13, 5, SharingFixture.Band(13, 2), tolerance: 40);
        Assert.True(f.Sheet.IsOpen);

        f.Press(ShareSheetNames.Target("com.whatsapp"));

        // The outbox keeps the subject and text in a JSON note named after the shared file, beside
        // the file itself.
        var note = ShareNote.Read(Path.Combine(f.Outbox("com.whatsapp"), "screenshot.jpg.json"))!;
        Assert.Equal("Subject goes here", note.Subject);
        Assert.Equal(" Morvale - free download & video maker \n  " + SharingFixture.StoreLink, note.Text);
        Assert.Equal(File.ReadAllBytes(f.Sharing.SharedPicturePath), File.ReadAllBytes(Path.Combine(f.Outbox("com.whatsapp"), "screenshot.jpg")));
        Assert.Contains("Share result: ok, selected app: com.whatsapp", LogCapture.Current.Lines);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void AClipSharedToAnotherAppOpensTheSheetAndTellsTheHostAndMayBeSharedAgain()
    {
        using var f = new SharingFixture();
        var clip = f.OpenClip();

        f.Press(SceneNames.BtnShareOther);
        Assert.True(f.Sheet.IsOpen);
        // The event goes out when the sheet opens, before any choice. A cancelled share therefore
        // counts too, which is why two presses give two events at the end.
        Assert.Equal([HostProtocol.Events.ShareOther], f.Events);
        f.Press(ShareSheetNames.Cancel);
        Assert.Contains("Share result: cancelled, selected app: ", LogCapture.Current.Lines);

        f.Press(SceneNames.BtnShareOther);
        f.Press(ShareSheetNames.Target("org.telegram.messenger"));

        Assert.Equal(File.ReadAllBytes(clip), File.ReadAllBytes(Path.Combine(f.Outbox("org.telegram.messenger"), Path.GetFileName(clip))));
        Assert.Equal([HostProtocol.Events.ShareOther, HostProtocol.Events.ShareOther], f.Events);
    }

    [Fact]
    public void TheBackKeyClosesAnOpenSheetBeforeThePreview()
    {
        using var f = new SharingFixture();
        f.OpenClip();
        // OpenClip leaves the bridge's state alone, so the test sets the value PreviewFixture.Open
        // uses for an open preview before it sends back commands.
        f.Context.Bridge.State = 1;
        f.Press(SceneNames.BtnShareOther);

        f.Context.Bridge.Back();
        // Half a second is 15 frames, longer than the preview takes to close, so a back command
        // that had reached the preview as well would show in its mode.
        f.StepSeconds(0.5);

        Assert.False(f.Sheet.IsOpen);
        Assert.Contains("Share result: cancelled, selected app: ", LogCapture.Current.Lines);
        Assert.Equal(App.Share.PreviewMode.Clip, f.Show.Mode);

        f.Context.Bridge.Back();
        f.StepSeconds(0.5);
        Assert.Equal(App.Share.PreviewMode.Closed, f.Show.Mode);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void InstagramGetsTheShareOnlyWhenInstalledAndAClipTellsTheHostEitherWay(bool clip, bool installed)
    {
        using var f = new SharingFixture(installed ? ["com.whatsapp", "com.instagram.android"] : ["com.whatsapp"]);
        var file = clip ? f.OpenClip() : null;
        if (!clip) f.OpenPicture();

        f.Press(SceneNames.BtnShareInstagram);
        f.Step();

        Assert.False(f.Sheet.IsOpen);
        var delivered = Path.Combine(f.Outbox(ShareTexts.InstagramPackage), clip ? Path.GetFileName(file!) : "screenshot.jpg");
        Assert.Equal(installed, File.Exists(delivered));
        // The text is read only while a toast is showing, so "" stands for no toast, which is what
        // an installed Instagram must give.
        Assert.Equal(installed ? "" : "Instagram is not installed.", f.Toast.IsShowing ? f.Toast.CurrentText : "");
        Assert.Equal(clip ? ["unity_share_Insta"] : [], f.Events);
        // The two sides must differ: with a clip no shared picture may exist, with a picture it
        // must, even when Instagram is missing.
        Assert.True(File.Exists(f.Sharing.SharedPicturePath) != clip, "a picture is written for sharing before Instagram is looked for");
    }

    [Fact]
    public void TheButtonsStandDownTheRightEdgeAboveTheCaptionAndPostArea()
    {
        using var f = new SharingFixture();
        f.Context.Switcher.Switch(2, false);
        f.OpenClip();
        f.Step();

        var canvas = f.Context.Switcher.CanvasVideoShare!.GetComponent<Canvas>()!;
        // ScreenRect is in screen pixels; dividing by the scale gives canvas units, in which the
        // screen is 720 wide and 1280 high.
        var scale = canvas.ScaleFactor;
        string[] buttons = [SceneNames.BtnSaveOrOpen, SceneNames.BtnShareOther, SceneNames.BtnShareInstagram];
        var rects = buttons.Select(b => f.Scene.Find(b)!.GetComponent<Image>()!.ScreenRect()).ToList();
        foreach (var r in rects)
        {
            Assert.InRange(r.X / scale, 720 - PreviewShareButtonsUi.StripWidth, 720);
            Assert.InRange(r.XMax / scale, 720 - PreviewShareButtonsUi.StripWidth, 720);
            Assert.InRange(r.Y / scale, PreviewShareButtonsUi.ReservedBottom, 1280 - PreviewShareButtonsUi.ColumnTop);
            Assert.InRange(r.YMax / scale, PreviewShareButtonsUi.ReservedBottom, 1280 - PreviewShareButtonsUi.ColumnTop);
        }
        // Y grows upwards, so each button's lower edge must lie above the upper edge of the next
        // one, which also rules out overlap.
        Assert.True(rects[0].Y > rects[1].YMax && rects[1].Y > rects[2].YMax, "one under the other, Save first");
        Assert.Equal(["Save", "Share", "Instagram"], buttons.Select(b => f.Scene.Find(b + "_label")!.GetComponent<Text>()!.Content));
    }

    /// <summary>
    /// Takes x and y from the image's top-left corner, so callers flip the row themselves when they
    /// pick the expected band. The data holds three bytes a pixel: in a 16 by 8 image (15, 7)
    /// starts at (7 * 16 + 15) * 3 = 381, the last pixel of 384 bytes.
    /// </summary>
    private static void AssertPixel(ImageResult image, int x, int y, Engine.Rendering.Color expected, int tolerance)
    {
        var i = (y * image.Width + x) * 3;
        Assert.InRange(image.Data[i], expected.R8 - tolerance, expected.R8 + tolerance);
        Assert.InRange(image.Data[i + 1], expected.G8 - tolerance, expected.G8 + tolerance);
        Assert.InRange(image.Data[i + 2], expected.B8 - tolerance, expected.B8 + tolerance);
    }
}
