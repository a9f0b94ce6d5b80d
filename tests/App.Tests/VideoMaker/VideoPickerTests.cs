/*
 * Tests how a video is picked: by a scripted path, by a tap in the list, with a cancel, and with a
 * file that cannot be read. The constructor makes one video and one photo, opens the gallery over
 * them and collects what the Picked event hands on in _picks. A pick arrives some frames after the
 * choice, so tests step until it is there, or until the picker is no longer busy, before they
 * check the list.
 */
using Morvale.App.Tests.Recording;
using Morvale.App.VideoMaker.Gallery;
using Morvale.Platform.Tests.Media;
using Morvale.TestSupport;

namespace Morvale.App.Tests.VideoMaker;

public sealed class VideoPickerTests : IDisposable
{
    private readonly string _media = Directory.CreateTempSubdirectory("morvale-picker").FullName;
    private readonly List<VideoPick> _picks = [];
    private readonly RecordingFixture _f;
    private readonly string _video;

    public VideoPickerTests()
    {
        _video = TestMedia.Make(Path.Combine(_media, "portrait.mp4"), "-f", "lavfi", "-i", "testsrc=s=96x160:r=30:d=1", "-pix_fmt", "yuv420p", "-c:v", "libx264");
        // The photo is there to be left out: the picker's list must show the video alone.
        TestMedia.Make(Path.Combine(_media, "photo.png"), "-f", "lavfi", "-i", "color=c=red:s=40x30", "-frames:v", "1");
        _f = new RecordingFixture(media: _media);
        _f.Component<GalleryBrowser>(SceneNames.GalleryBrowser).Open();
        _f.Steps(3);
        Picker.Picked += _picks.Add;
    }

    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_media, true);
    }

    private VideoPicker Picker => _f.Component<VideoPicker>(SceneNames.VideoPicker);

    [Fact]
    public void AScriptedPickHandsOnThePathAndTheVideosSizeWithoutShowingThePicker()
    {
        // Set before the tap, because the button then takes this path instead of showing the
        // panel.
        Picker.ScriptedPath = _video;
        _f.Tap(SceneNames.BtnVideoMaker);
        _f!.StepUntilDone(() => _picks.Count > 0);
        Assert.Equal([new VideoPick(_video, 96, 160)], _picks);
        Assert.False(_f.Shows(SceneNames.PanelVideoPicker));
    }

    [Fact]
    public void ThePickerListsOnlyTheVideosUnderItsTitleAndATapChoosesOne()
    {
        Picker.ClickGet();
        var list = _f.Component<VideoPickerList>(SceneNames.PanelVideoPicker + "_list");
        _f!.StepUntilDone(() => list.Models.Count > 0);
        Assert.True(_f.Shows(SceneNames.PanelVideoPicker));
        Assert.Equal("Select a video", Picker.Title!.Content);
        Assert.Equal([_video], list.Models.Select(m => m.FullPath));

        // One more frame between the arrival of the models and the tap gives the row time to be
        // laid out.
        _f.Step();
        _f.Tap(SceneNames.VideoPickerRow);
        _f!.StepUntilDone(() => _picks.Count > 0);
        Assert.Equal(new VideoPick(_video, 96, 160), _picks.Single());
        Assert.False(_f.Shows(SceneNames.PanelVideoPicker));
    }

    [Fact]
    public void ACancelledPickHandsOnNothing()
    {
        Picker.ClickGet();
        _f.Steps(5);
        _f.Tap(SceneNames.BtnClosePicker);
        // Gives a pick that slipped through the cancel time to arrive before the list is checked.
        _f.Steps(30);
        Assert.False(_f.Shows(SceneNames.PanelVideoPicker));
        Assert.Empty(_picks);
    }

    [Fact]
    public void AVideoThatCannotBeReadIsReportedAndHandsOnNothing()
    {
        var broken = Path.Combine(_media, "broken.mp4");
        File.WriteAllBytes(broken, [0, 1, 2, 3]);
        Picker.Choose(broken);
        // A failed choice raises no Picked event to wait for, so the end of Busy marks the point
        // where the result is known.
        _f!.StepUntilDone(() => !Picker.Busy);
        Assert.Empty(_picks);
        Assert.Contains(LogCapture.Current.Lines, l => l.Contains($"video picker: {broken} cannot be opened"));
    }

    [Theory]
    [InlineData(new[] { "--pick-video", "clips/a.mp4" }, "clips/a.mp4")]
    [InlineData(new string[0], null)]
    public void TheScriptedPickComesFromTheCommandLineAsAFullPath(string[] args, string? path)
    {
        var options = AppOptionsLoader.Load(args, settingsFile: Path.Combine(_media, "none.json"));
        // A relative path is resolved against the current directory, so the expected value is
        // worked out the same way. The settings file named above is not created here, which leaves
        // the arguments as the source of the path.
        Assert.Equal(path == null ? null : Path.GetFullPath(path), options.PickVideo);
        Assert.Contains("--pick-video", AppOptionsLoader.HelpText());
    }

}
