/*
 * Tests the way from the gallery to the timeline editor: import progress, the strip of thumbnails
 * with its splits and zoom, and the player that moves along it. The constructor opens the gallery
 * on an empty fake library. Most strip tests then call Open, which hands over a flat thumbnail
 * list with a null after each clip, ends the import and builds at the wanted divisor. They set a
 * scroll position, step a frame so that it takes effect, and read back segments, selection and
 * preview.
 */
using System.Numerics;
using Morvale.App.Scenes;
using Morvale.App.Tests.Recording;
using Morvale.App.VideoMaker.Gallery;
using Morvale.App.VideoMaker.Timeline;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Platform.Camera;

namespace Morvale.App.Tests.VideoMaker;

public sealed class TimelineTests : IDisposable
{
    private readonly RecordingFixture _f = new();

    public TimelineTests()
    {
        // Registered before the browser opens, so that opening it already meets the empty fake
        // gallery.
        _f.Context.CameraLibrary.Classes.Register(JavaNames.GalleryClass, () => new FakeGallery([], []));
        _f.Component<GalleryBrowser>(SceneNames.GalleryBrowser).Open();
        _f.Steps(5);
    }

    public void Dispose() => _f.Dispose();

    private TimelineStrip Strip => _f.Component<TimelineStrip>(SceneNames.PanelMain);
    private TimelinePlayer Player => _f.Component<TimelinePlayer>(SceneNames.PanelMain);
    private ImportProgress Import => _f.Component<ImportProgress>(SceneNames.ImportPanel);

    [Fact]
    public void TheImportBarFillsOverAHundredFramesThenTheEditorOpensAtTheCoarsestDensity()
    {
        Strip.Thumbs = Clip(3, Tall);
        _f.Tap(SceneNames.ImgNextBtn); // off: nothing is picked
        Import.StartImport();
        // Each frame adds a hundredth, so this stops one frame short. The next step closes the
        // import and sets the progress back to 0 instead of leaving it at 1.
        _f.Steps(99);
        Assert.True(Import.Importing);
        Assert.Equal(0.99f, Import.Progress);
        Assert.True(_f.Shows(SceneNames.PanelImport));
        _f.Step();
        Assert.False(Import.Importing);
        Assert.False(_f.Shows(SceneNames.PanelImport));
        Assert.False(_f.Shows(SceneNames.PanelGallery));
        Assert.True(_f.Shows(SceneNames.PanelMain));
        Assert.True(Strip.Active);
        Assert.Equal(10, Strip.Divisor);
        Assert.Equal(0, Import.Progress);
    }

    [Fact]
    public void CancellingTheImportGoesBackToTheGallery()
    {
        Import.StartImport();
        _f.Steps(40);
        Import.CancelImport();
        // 40 and 80 frames together pass a hundred, so an import that kept counting after the
        // cancel would open the editor here.
        _f.Steps(80);
        Assert.False(_f.Shows(SceneNames.PanelImport));
        Assert.True(_f.Shows(SceneNames.PanelGallery));
        Assert.False(Strip.Active);
        Assert.Equal((0, 0f), (Import.Counter, Import.Progress));
    }

    /// <summary>
    /// Halves round to the even second: 30.5 gives 30 and 31.5 gives 32. Minutes do not roll over
    /// into hours, so 3600 gives 60:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(152f, "02:32")]
    [InlineData(76f, "01:16")]
    [InlineData(30.5f, "00:30")]
    [InlineData(31.5f, "00:32")]
    [InlineData(3600f, "60:00")]
    public void TimesAreTwoDigitMinutesAndRoundedSeconds(float seconds, string text) =>
        Assert.Equal(text, TimelineTime.Format(seconds));

    [Fact]
    public void TheLabelShowsThePositionOfTheDefaultLengthAndTheDimmedTotal()
    {
        Open([.. Clip(2, Tall), .. Clip(2, Wide)], divisor: 1);
        Assert.Equal(("00:00", "/02:32"), (Strip.PositionText!.Content, Strip.TotalText!.Content));
        Assert.Equal(0x88 / 255f, Strip.TotalText.Color.A, 3);

        // Half of the default 152 seconds is 76, shown as 01:16.
        Strip.ScrollRect!.HorizontalNormalizedPosition = 0.5f;
        _f.Step();
        Assert.Equal("01:16", Strip.PositionText.Content);
    }

    /// <summary>
    /// The count is the clip's length over the divisor, rounded up. With divisor 2, a clip of five
    /// shows thumbnails 0, 2 and 4; with 10, each clip still shows its first.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 2, 3 })]
    [InlineData(1, new[] { 3, 5 })]
    [InlineData(3, new[] { 1, 2 })]
    [InlineData(10, new[] { 1, 1 })]
    public void EachClipShowsItsFirstThumbnailAndEveryDthAfterIt(int divisor, int[] shown)
    {
        // The last two thumbnails have no null after them and are expected to make no segment:
        // only a clip closed by a null counts.
        Open([.. Clip(3, Tall), .. Clip(5, Tall), Tall, Tall], divisor);
        Assert.Equal(shown, Strip.Segments.Select(s => s.Thumbnails.Count));
        Assert.Equal([0, 1], Strip.Segments.Select(s => s.ClipIndex));
        // Each thumbnail is as wide as its aspect makes it: 104 high, 15:26.
        Assert.Equal(shown.Select(n => n * 60f), Strip.Segments.Select(s => ((RectTransform)s.Transform).SizeDelta.X));
        // For divisor 2 this is 120 + 4 + 180 = 304; the spacing counts only between segments.
        Assert.Equal(shown[0] * 60 + Spacing + shown[1] * 60, Strip.Sum);
    }

    [Fact]
    public void APositionOnASplitLightsBothNeighboursAndSelectsTheLaterOne()
    {
        // Widths 60, 60 and 128 with a spacing of 4: splits 64, 128, 256 (the last without its spacing).
        Open([.. Clip(1, Tall), .. Clip(1, Tall), .. Clip(1, Wide)], divisor: 1);
        Assert.Equal([64f, 128f, 256f], Strip.Splits);
        Assert.Equal(256f, Strip.Sum);

        // Positions are fractions of the sum, 256. 0.5 is 128, the second split, so segments 1 and
        // 2 light up and 2 is selected; 0.375 is 96, inside segment 1. At 0.25, which is 64, only
        // the first segment is expected to light up.
        foreach (var (position, lit, selected) in new[] { (0.5f, new[] { false, true, true }, 2), (0.25f, new[] { true, false, false }, 0), (0f, new[] { true, false, false }, 0), (0.375f, new[] { false, true, false }, 1), (1f, new[] { false, false, true }, 2) })
        {
            Strip.ScrollRect!.HorizontalNormalizedPosition = position;
            _f.Step();
            Assert.Equal(lit, Strip.Segments.Select(s => s.Selected));
            Assert.Equal(selected, Player.SelectedSegment);
        }
    }

    [Fact]
    public void ThePreviewShowsTheThumbnailAtThePositionAndTheOneBeforeAClipsEnd()
    {
        var a = Texture(15, 26);
        var b = Texture(16, 13);
        Open([a, null, b, null], divisor: 1);
        // The widths are 60 and 128, 192 with the spacing. 0.3 is 57.6, still in the first clip,
        // and 0.5 is 96, in the second.
        foreach (var (position, shown) in new[] { (0f, a), (0.3f, a), (0.5f, b), (0.99f, b) })
        {
            Strip.ScrollRect!.HorizontalNormalizedPosition = position;
            _f.Step();
            Assert.Same(shown, Player.Preview!.Texture);
        }
    }

    [Fact]
    public void PlayingMovesOnInRealTimeAndStartsOverAtTheEnd()
    {
        Open([.. Clip(4, Tall), .. Clip(4, Wide)], divisor: 1);
        // With two seconds in total, one second of play moves the strip by 0.5. After 0.95,
        // another 0.3 seconds would reach 1.1, so the position must be back near the start with
        // play still on.
        Strip.TotalSeconds = 2;
        Player.KeyPlayPause();
        Assert.Equal(Icons.Pause, Player.KeyIcon!.Content);
        _f.StepSeconds(1);
        Assert.Equal(0.5f, Strip.Position, 0.02f);
        _f.StepSeconds(0.9);
        Assert.Equal(0.95f, Strip.Position, 0.02f);
        _f.StepSeconds(0.3);
        Assert.True(Player.Playing);
        Assert.InRange(Strip.Position, 0, 0.12f);

        // A scroll by the user stops play, so the position must not change in the half second that
        // follows.
        Player.ScrollEvent();
        var stopped = Strip.Position;
        _f.StepSeconds(0.5);
        Assert.Equal(stopped, Strip.Position);
        Assert.Equal(Icons.Play, Player.KeyIcon.Content);
    }

    [Fact]
    public void ZoomStaysBetweenOneAndTheCoarsestAndEachStepRebuilds()
    {
        Open([.. Clip(12, Tall)], divisor: 10);
        Assert.Equal([2], Strip.Segments.Select(s => s.Thumbnails.Count));
        // A positive zoom lowers the divisor, here from 10 to 9.85. Twelve thumbnails still give
        // two, at 0 and near 10.
        Strip.Zoom(0.15f);
        _f.Steps(2);
        Assert.Equal(9.85f, Strip.Divisor, 4);
        Assert.Equal([2], Strip.Segments.Select(s => s.Thumbnails.Count));
        // Far more than needed to reach 1, to show that the divisor stops there and all twelve
        // thumbnails appear. The -50 below tests the other limit in the same way.
        for (var i = 0; i < 80; i++) Strip.Zoom(PinchZoom.MaxStep);
        _f.Steps(2);
        Assert.Equal(1, Strip.Divisor);
        Assert.Equal([12], Strip.Segments.Select(s => s.Thumbnails.Count));
        Strip.Zoom(-50);
        _f.Steps(2);
        Assert.Equal(10, Strip.Divisor);
    }

    [Fact]
    public void AWheelNotchAwayZoomsInByOneAndHoldsTheStripStillForThatFrame()
    {
        Open([.. Clip(12, Tall)], divisor: 10);
        _f.Scene.Input.InjectWheel(1);
        _f.Step();
        Assert.Equal(9, Strip.Divisor);
        Assert.False(Strip.Scrollable);
        Assert.False(Strip.ScrollRect!.Horizontal);
        _f.Scene.Input.InjectWheel(0.1f); // under the dead zone
        _f.Step();
        Assert.Equal(9, Strip.Divisor);
        Assert.True(Strip.ScrollRect.Horizontal);
    }

    /// <summary>
    /// A hundredth of the change in distance, limited to 0.15 either way: 5 gives 0.05, while 40
    /// would give 0.4 and is cut to 0.15.
    /// </summary>
    [Theory]
    [InlineData(15, 0.15f)]
    [InlineData(40, 0.15f)]
    [InlineData(5, 0.05f)]
    [InlineData(-5, -0.05f)]
    [InlineData(-30, -0.15f)]
    public void APinchStepIsTheFramesChangeOfFingerDistanceScaledAndCapped(float widening, float speed)
    {
        // The fingers move apart along x by `widening` in total this frame, half each.
        var p0 = new Vector2(100 - widening / 2, 500);
        var p1 = new Vector2(300 + widening / 2, 500);
        // Each finger is passed as its position after the move and its movement. Undoing the
        // movements puts the fingers at 100 and 300, so the distance grew from 200 by exactly the
        // widening.
        Assert.Equal(speed, PinchZoom.Speed(p0, new Vector2(-widening / 2, 0), p1, new Vector2(widening / 2, 0)), 4);
    }

    /// <summary>
    /// At the strip's height of 104 this comes out 60 wide, and the 16x13 one 128 wide; the
    /// expected splits and sums are built from these widths.
    /// </summary>
    private static readonly Texture2D Tall = Texture(15, 26);
    private static readonly Texture2D Wide = Texture(16, 13);

    private static float Spacing => 4;

    private static Texture2D Texture(int w, int h) => new(w, h);

    /// <summary>
    /// One clip in the strip's flat list: the same thumbnail repeated, then the null that closes
    /// the clip.
    /// </summary>
    private static List<Texture2D?> Clip(int count, Texture2D thumb) => [.. Enumerable.Repeat<Texture2D?>(thumb, count), null];

    /// <summary>
    /// The thumbnails must be in place before EndImport, which opens the editor at the coarsest
    /// divisor. A further build is needed only for another divisor, and the steps let the layout
    /// settle.
    /// </summary>
    private void Open(List<Texture2D?> thumbs, int divisor)
    {
        Strip.Thumbs = thumbs;
        Import.EndImport();
        // The expected sums use the test's own spacing, so it is first checked against the real
        // layout.
        Assert.Equal(Spacing, Strip.Content!.GameObject.GetComponent<HorizontalLayoutGroup>()!.Spacing);
        if (divisor != Strip.MaxDivisor) Strip.Build(divisor);
        _f.Steps(3);
    }
}
