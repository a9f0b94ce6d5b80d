/*
 * Runs ShareSheet in a headless scene whose frames advance when a test calls Step, with a fixed
 * list of installed apps and an outbox in a temporary directory. A test opens the sheet or aims
 * straight at an app through Share, presses controls by their scene names, and then compares the
 * collected callback results with the files delivered. A delivery is a copy of the clip under the
 * package's folder, with a JSON note beside it.
 */
using Morvale.Engine.Backends;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;
using Morvale.Engine.UI;
using Morvale.Platform.Sharing;

namespace Morvale.Platform.Tests.Sharing;

public sealed class ShareSheetTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("morvale-share").FullName;
    private readonly Scene _scene;
    private readonly ShareSheet _sheet;
    /// <summary>
    /// Each callback adds one entry, so comparing the whole list also catches a share that reports
    /// twice or not at all.
    /// </summary>
    private readonly List<(string Result, string Package)> _results = [];
    private readonly string _clip;

    public ShareSheetTests()
    {
        _scene = new Scene(new SceneOptions { Backend = new HeadlessBackend(), Prefs = PlayerPrefs.InMemory(), Clock = new ManualClock() });
        // With a fixed step the progress of the slide depends on the number of steps, not on how
        // fast the test runs.
        _scene.Time.FixedStep = 1.0 / 30;
        var apps = new InstalledApps(["com.instagram.android", "com.whatsapp", "org.example.notes"]);
        _sheet = ShareSheet.Create(_scene, new System.Numerics.Vector2(720, 1280), apps, new ShareOutbox(Path.Combine(_dir, "shared")));
        _clip = Path.Combine(_dir, "clip.mp4");
        File.WriteAllBytes(_clip, [1, 2, 3, 4]);
        _scene.Step();
    }

    /// <summary>
    /// The scene goes first, so nothing in it is still running when its files are deleted.
    /// </summary>
    public void Dispose()
    {
        _scene.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void WithoutATargetTheSheetSlidesUpListingEachInstalledAppWithItsName()
    {
        Assert.Null(_scene.Find(ShareSheetNames.Panel));

        Share(null);
        _scene.Step();
        var panel = (RectTransform)_scene.Find(ShareSheetNames.Panel)!.Transform;
        Assert.True(panel.AnchoredPosition.Y < 0, "still sliding up from below the screen");
        // With the step above this makes eleven, about 0.37 s at 1/30 s each, by which time the
        // slide must have finished.
        for (var i = 0; i < 10; i++) _scene.Step();

        Assert.Equal(0, panel.AnchoredPosition.Y, 3);
        // The rows follow the order of the installed list, and each label is found by the target's
        // name plus "_name".
        Assert.Equal(["Instagram", "WhatsApp", "Notes"],
            _sheet.Apps.Select(a => _scene.Find(ShareSheetNames.Target(a.Package) + "_name")!.GetComponent<Text>()!.Content));
        Assert.Empty(_results);
        // Opening the sheet must not touch the outbox; its folder appears with the first delivery.
        Assert.False(Directory.Exists(Path.Combine(_dir, "shared")));
    }

    [Fact]
    public void TheChosenAppReceivesTheFileWithItsSubjectAndText()
    {
        Share(null);
        Press(ShareSheetNames.Target("com.whatsapp"));

        // No step runs between the click and these checks, so the result, the closing and the
        // delivery all happen within the click.
        Assert.Equal([(ShareResults.Ok, "com.whatsapp")], _results);
        Assert.False(_sheet.IsOpen);
        Assert.Null(_scene.Find(ShareSheetNames.Panel));
        AssertDelivered("com.whatsapp", "clip.mp4");
    }

    [Theory]
    [InlineData(ShareSheetNames.Cancel)]
    [InlineData(ShareSheetNames.Dim)]
    public void CancellingSharesNothing(string control)
    {
        Share(null);
        Press(control);

        // A cancelled share still reports back once, with an empty package name.
        Assert.Equal([(ShareResults.Cancelled, "")], _results);
        Assert.False(_sheet.IsOpen);
        Assert.False(Directory.Exists(Path.Combine(_dir, "shared")));
    }

    [Fact]
    public void AShareAimedAtAnInstalledAppGoesStraightToItAndEachShareIsADeliveryOfItsOwn()
    {
        Share("com.instagram.android");
        // The same clip to the same app again must not replace the first delivery, so the second
        // copy is named "clip (1).mp4".
        Share("com.instagram.android");

        Assert.Null(_scene.Find(ShareSheetNames.Panel));
        Assert.Equal([(ShareResults.Ok, "com.instagram.android"), (ShareResults.Ok, "com.instagram.android")], _results);
        AssertDelivered("com.instagram.android", "clip.mp4");
        AssertDelivered("com.instagram.android", "clip (1).mp4");
        Assert.True(_sheet.CanReceiveShares("com.instagram.android"));
        Assert.False(_sheet.CanReceiveShares("com.snapchat.android"));
    }

    [Fact]
    public void AShareAimedAtAMissingAppOrOfAMissingFileDeliversNothing()
    {
        Share("com.snapchat.android");
        // Declared for the missing file. The share to the app that is not installed has no such
        // declaration, so it must report its result without logging an error.
        LogCapture.Current.Expect("could not be delivered to com.whatsapp");
        _sheet.Share(new ShareRequest(Path.Combine(_dir, "gone.mp4"), "com.whatsapp", "s", "t"), (r, p) => _results.Add((r, p)));

        Assert.Equal([(ShareResults.NotInstalled, "com.snapchat.android"), (ShareResults.Failed, "com.whatsapp")], _results);
        // Directory.GetFiles throws when the folder is missing, and the folder may or may not have
        // been created by the failed share; either is accepted as long as it holds no file.
        Assert.Empty(Directory.Exists(Path.Combine(_dir, "shared")) ? Directory.GetFiles(Path.Combine(_dir, "shared"), "*", SearchOption.AllDirectories) : []);
    }

    [Fact]
    public void ALongListOfAppsIsCutToFourRowsAndSaysSo()
    {
        var packages = Enumerable.Range(1, 20).Select(i => $"org.example.app{i}").ToList();
        using var log = LogCapture.Begin();
        var sheet = ShareSheet.Create(_scene, new System.Numerics.Vector2(720, 1280), new InstalledApps(packages), new ShareOutbox(_dir));
        // The callback is optional, so null is passed here.
        sheet.Share(new ShareRequest(_clip, null, "s", "t"), null);
        _scene.Step();

        Assert.NotNull(_scene.Find(ShareSheetNames.Target("org.example.app16")));
        // Inactive objects are searched too, so app 17 must not have been created at all, rather
        // than merely hidden. Four rows ending at app 16 means four apps to a row.
        Assert.Null(_scene.FindIncludingInactive(ShareSheetNames.Target("org.example.app17")));
        Assert.Contains(log.Lines, l => l.Contains("lists the first 16 of the 20 installed apps"));
    }

    [Theory]
    [InlineData("../evil")]
    [InlineData("com")]
    [InlineData("com.example/app")]
    [InlineData("com..example")]
    [InlineData("")]
    public void APackageListMustHoldPackageNames(string package) =>
        Assert.Throws<ArgumentException>(() => new InstalledApps(["com.whatsapp", package]));

    /// <summary>
    /// The text holds a line break and leading spaces, so AssertDelivered can tell whether the note
    /// keeps them unchanged.
    /// </summary>
    private void Share(string? target) =>
        _sheet.Share(new ShareRequest(_clip, target, "Subject goes here", "a text\n  https://example.com"), (r, p) => _results.Add((r, p)));

    /// <summary>
    /// The control must already be in the scene: a name that is not found ends the test with a null
    /// reference.
    /// </summary>
    private void Press(string name) => _scene.Find(name)!.GetComponent<Button>()!.Click();

    /// <summary>
    /// The name is the one the copy was delivered under, so for a second delivery the note must say
    /// "clip (1).mp4" and not the source's name.
    /// </summary>
    private void AssertDelivered(string package, string name)
    {
        var copy = Path.Combine(_dir, "shared", package, name);
        Assert.Equal(File.ReadAllBytes(_clip), File.ReadAllBytes(copy));
        var note = ShareNote.Read(copy + ".json")!;
        Assert.Equal(new ShareNote(package, name, "Subject goes here", "a text\n  https://example.com"), note);
    }
}
