/*
 * Drives the video maker through a whole scene: opening a video, holding looks over it, rendering,
 * and the ways these fail. The constructor makes a short clip, starts the fixture on its folder
 * and replaces the render's recorder factory with one that keeps its fakes in a list, where tests
 * can inspect them or make them fail. Tests open a video through OpenVideo, act on the maker, step
 * frames and then read back the scene, player, bar and timeline.
 */
using Morvale.App.Share;
using Morvale.App.Tests.Recording;
using Morvale.App.VideoMaker.Gallery;
using Morvale.App.VideoMaker.Maker;
using Morvale.Engine.Rendering;
using Morvale.Platform.Tests.Media;
using Morvale.Platform.Toasts;
using Morvale.TestSupport;

namespace Morvale.App.Tests.VideoMaker.Maker;

/// <summary>The video maker in the whole scene, over a short video with sound.</summary>
public sealed class VideoMakerTests : IDisposable
{
    private readonly string _media = Directory.CreateTempSubdirectory("morvale-maker").FullName;
    private readonly RecordingFixture _f;
    private readonly string _video;
    private readonly List<FakeRecorder> _recorders = [];

    public VideoMakerTests()
    {
        // Later checks rest on these numbers: 96x160 for the render target and the recorder, 30
        // frames a second for the tolerance, 1.5 seconds for the player's length and the progress
        // maximum.
        _video = TestMedia.Make(Path.Combine(_media, "clip.mp4"), "-f", "lavfi", "-i", "testsrc=s=96x160:r=30:d=1.5", "-f", "lavfi", "-i", "sine=f=440:d=1.5",
            "-pix_fmt", "yuv420p", "-c:v", "libx264", "-c:a", "aac", "-shortest");
        _f = new RecordingFixture(media: _media);
        // Set before a test can start a render, because the render gets its recorder from here.
        // Recorders are listed in the order they are made.
        Render.CreateRecorder = settings =>
        {
            var recorder = new FakeRecorder(settings, Path.Combine(_f.Folder, "renders"));
            _recorders.Add(recorder);
            return recorder;
        };
    }

    public void Dispose()
    {
        // The fixture runs on the media folder, so it is shut down before the folder is deleted.
        _f.Dispose();
        Directory.Delete(_media, true);
    }

    private Morvale.App.VideoMaker.Maker.VideoMaker Maker => _f.Component<Morvale.App.VideoMaker.Maker.VideoMaker>(SceneNames.VideoMakerManagar);

    private VideoMakerRender Render => _f.Component<VideoMakerRender>(SceneNames.RenderVideoEdite);

    private ToastOverlay Toast => _f.Scene.FindObjectOfType<ToastOverlay>(includeInactive: true)!;

    private void OpenVideo(string path)
    {
        Maker.Open(new VideoPick(path, 96, 160));
        // An error ends the wait too, so a test with a broken file can go on to check the notice
        // instead of running into the time limit.
        _f.StepUntilDone(() => Maker.Player!.IsPrepared || Maker.Player.Error != null);
    }

    /// <summary>A look of its own for the display, standing in for an effect.</summary>
    private Material Look(string name) => new(_f.Scene.Shaders.Get("Camera/Display")) { Name = name };

    [Fact]
    public void APickOpensTheVideoMakerPausedOnTheVideoWithAClearBar()
    {
        OpenVideo(_video);

        Assert.True(_f.Shows(SceneNames.PanelMovieMaker));
        Assert.False(_f.Shows(SceneNames.PanelGallery));
        Assert.True(_f.Shows(SceneNames.IconPlay));
        Assert.Equal((96, 160), (Maker.RenderTarget!.Width, Maker.RenderTarget.Height));
        Assert.Same(Maker.RenderTarget, _f.Component<Engine.UI.RawImage>(SceneNames.VideoMakerDisplay).Texture);
        Assert.Same(Maker.Source, Maker.Effects!.Surface.Current!.MainTexture);
        Assert.Equal(ColourBar.NoSpan, Maker.Bar!.SpanStart);
        Assert.Equal(1.5, Maker.Player!.Length, 1);
    }

    [Fact]
    public void ReleasingRestoresTheDefaultLookWithThePictureAndPausesAlsoWithoutAHold()
    {
        OpenVideo(_video);
        var surface = Maker.Effects!.Surface;
        // Put straight on the surface without StartHold, so EndHold below runs with no hold open.
        // It must still bring back the base material and pause, and must add nothing to the
        // timeline.
        surface.Show(Look("held"));
        Maker.Play();
        Assert.False(_f.Shows(SceneNames.IconPlay));

        Maker.EndHold();

        Assert.Same(surface.BaseMaterial, surface.Current);
        Assert.Same(Maker.Source, surface.Current!.MainTexture);
        Assert.True(Maker.Paused);
        Assert.True(_f.Shows(SceneNames.IconPlay));
        Assert.Equal((-1, -1), (Maker.IdEffect, Maker.IdCategory));
        Assert.Empty(Maker.Timeline.Held);
    }

    [Fact]
    public void AHoldPlaysTheVideoAndPaintsTheSpanItPlayedInTheNextColour()
    {
        OpenVideo(_video);
        var bar = Maker.Bar!;
        var colourBefore = bar.ColourIndex;

        Maker.StartHold(0);
        var start = Maker.Slider!.Value;
        // The hold lasts until the slider has visibly moved, so the painted span is several
        // columns wide and not empty.
        _f.StepUntilDone(() => Maker.Slider.Value > 0.4f);
        Maker.EndHold();
        var end = Maker.Slider.Value;
        // Extra frames after the release show that the video really stands still: the slider must
        // still be at the end value afterwards.
        _f.Steps(10);

        // The colour index wraps round, so a hold that starts on the last colour leads to index 0.
        Assert.Equal((colourBefore + 1) % VideoMakerScreenUiColours, bar.ColourIndex);
        // Columns turns the two slider values into a column range whose end is exclusive. The
        // start is clamped to 0 because pixels are read from column 0 on, and Range takes a count,
        // hence the subtraction.
        var (from, until) = ColourBar.Columns(start, end, bar.Texture.Width);
        var painted = Enumerable.Range(0, bar.Texture.Width).Where(x => bar.Texture.GetPixel(x, 0) == bar.Current).ToArray();
        Assert.Equal(Enumerable.Range(Math.Max(from, 0), until - Math.Max(from, 0)), painted);
        Assert.True(Maker.Paused);
        Assert.Equal(end, Maker.Slider.Value, 2);
    }

    private static int VideoMakerScreenUiColours => App.Scenes.VideoMakerScreenUi.HoldColours.Length;

    [Fact]
    public void BackLeavesTheVideoMakerForTheGalleryUnderItAndStopsTheVideo()
    {
        // The gallery is opened first so that Back has a panel underneath to return to.
        _f.Tap(SceneNames.BtnGallery);
        _f.Steps(3);
        OpenVideo(_video);
        Maker.Play();

        _f.Context.Bridge.Back();
        _f.Step();

        Assert.False(_f.Shows(SceneNames.PanelMovieMaker));
        Assert.True(_f.Shows(SceneNames.PanelGallery));
        Assert.True(_f.Shows(SceneNames.CanvasVideoEditor));
        Assert.False(Maker.Player!.IsPlaying);
    }

    /// <summary>
    /// Only the file name of the recording is kept: /data/recording_1.mp4 with abc and 2.3 gives
    /// abc_2.3_VE_recording_1.mp4 in the cache folder.
    /// </summary>
    [Theory]
    [InlineData("/cache", "abc", "2.3", "/data/recording_1.mp4", "/cache/abc_2.3_VE_recording_1.mp4")]
    [InlineData("/tmp/c", "dev42", "2.5.1", "clip.mp4", "/tmp/c/dev42_2.5.1_VE_clip.mp4")]
    public void TheRenderIsNamedForTheDeviceAndTheAppVersion(string cache, string device, string version, string recorded, string expected) =>
        Assert.Equal(expected, VideoMakerRender.CachePath(cache, device, version, recorded));

    [Fact]
    public void TheRenderRecordsTheVideoWithTheHeldLooksAtTheirMomentsAndOpensItInThePreview()
    {
        OpenVideo(_video);
        var surface = Maker.Effects!.Surface;
        var held = Look("held");
        // The hold is written into the timeline directly, so the held look can only appear during
        // the render if the render reads it from there.
        Maker.Timeline.Begin(0.5, held, null);
        Maker.Timeline.End(1.0);
        var looks = new List<(double Time, bool Held)>();

        Maker.GoToRender();
        Assert.True(_f.Shows(SceneNames.CanvasRender));
        Assert.Equal(1.5f, Render.Progress!.MaxValue, 1);
        // The condition runs before each frame step, so it also serves as a sampler: while the
        // render plays, it notes the player's time and whether the held look is on the surface.
        _f.StepUntilDone(() =>
        {
            if (Render.Rendering && Maker.Player!.IsPlaying) looks.Add((Maker.Player.Time, surface.Current == held));
            return Render.LastRender != null;
        });

        var recorder = _recorders.Single();
        Assert.Equal(new Platform.Recording.RecorderSettings(96, 160, 30, 48000, 2, 5909760, 3), recorder.Settings);
        // The clip has about 45 frames (1.5 x 30). Asking for 30 keeps the check from depending on
        // exact pacing.
        Assert.True(recorder.FrameTimestamps.Count >= 30, $"{recorder.FrameTimestamps.Count} frames");
        Assert.True(recorder.SampleBuffers > 0, "the scene's sound is recorded");
        // The output is named after a recording and not after the source clip.mp4.
        var expected = Path.Combine(_f.Scene.Application.TemporaryCachePath, $"{Render.DeviceId}_2.5.1_VE_recording_2025_01_02_03_04_05_678.mp4");
        Assert.Equal(expected, Render.LastRender);
        Assert.True(File.Exists(expected));
        Assert.Equal(expected, _f.Context.VideoShow.OutputVideo);
        Assert.True(_f.Shows(SceneNames.CanvasVideoShare));
        Assert.Equal(["unity_start_generate_record", "unity_end_generate_record"], _f.Events.Where(e => e.Contains("generate_record")));
        // The held look from half a second to a second, the default look outside, a frame either side allowed.
        var frame = 1.0 / 30;
        // With a frame of about 0.033 s, samples between 0.533 and 0.967 must show the held look,
        // and those before 0.467 or after 1.033 the default one.
        Assert.All(looks.Where(l => l.Time > 0.5 + frame && l.Time < 1.0 - frame), l => Assert.True(l.Held, $"default look at {l.Time:0.000} s"));
        Assert.All(looks.Where(l => l.Time < 0.5 - frame || l.Time > 1.0 + frame), l => Assert.False(l.Held, $"held look at {l.Time:0.000} s"));
        // The checks above also pass on an empty list, so this one proves that the held look was
        // seen at least once.
        Assert.Contains(looks, l => l.Held);
    }

    [Fact]
    public void ARecorderThatCannotStartIsReportedAndLeadsBackToTheVideoMakerWithTheVideoUntouched()
    {
        LogCapture.Current.Expect("No space left on device");
        OpenVideo(_video);
        // Kept to compare at the end, so a failed start that wrote into the source video would
        // show.
        var before = File.ReadAllBytes(_video);
        // Replaces the constructor's factory, so this recorder is not added to _recorders.
        Render.CreateRecorder = settings => new FakeRecorder(settings, Path.Combine(_f.Folder, "renders"), error: "No space left on device");

        Maker.GoToRender();
        _f.Steps(2);

        Assert.False(Render.Rendering);
        Assert.True(_f.Shows(SceneNames.PanelMovieMaker));
        Assert.False(_f.Shows(SceneNames.CanvasRender));
        Assert.Contains("No space left on device", Toast.CurrentText);
        Assert.Equal(before, File.ReadAllBytes(_video));
    }

    [Fact]
    public void ARecorderFailingMidwayDropsThePartsAndLeadsBack()
    {
        LogCapture.Current.Expect("disk full");
        OpenVideo(_video);
        Maker.GoToRender();
        // Waits for more than three frames so that the failure hits a render already under way,
        // not one that is just starting.
        _f.StepUntilDone(() => _recorders.Count == 1 && _recorders[0].FrameTimestamps.Count > 3);

        _recorders[0].Fail("disk full");
        _f.Steps(2);

        Assert.False(Render.Rendering);
        Assert.True(_recorders[0].Discarded);
        Assert.True(_f.Shows(SceneNames.PanelMovieMaker));
        Assert.Contains("disk full", Toast.CurrentText);
        Assert.Null(Render.LastRender);
    }

    [Fact]
    public void AVideoThatCannotBeDecodedGoesBackToTheGalleryWithANotice()
    {
        var broken = Path.Combine(_media, "broken.mp4");
        // The file exists but holds only sixteen bytes, so the failure comes from its content and
        // not from a missing path.
        File.WriteAllBytes(broken, [0, 0, 0, 0x18, 0x66, 0x74, 0x79, 0x70, 1, 2, 3, 4, 5, 6, 7, 8]);

        OpenVideo(broken);
        _f.Steps(2);

        Assert.Equal(Morvale.App.VideoMaker.Maker.VideoMaker.UnplayableNotice, Toast.CurrentText);
        Assert.False(_f.Shows(SceneNames.PanelMovieMaker));
        Assert.True(_f.Shows(SceneNames.PanelGallery));
    }
}
