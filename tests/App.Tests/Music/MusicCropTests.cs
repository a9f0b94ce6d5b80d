/*
 * Exercises the crop screen: its time texts, the dragging of either handle or of the whole
 * selection, the looping preview, the waveform, and applying or closing. The constructor shows the
 * music screen; Open then calls SetUpUi before SetUpAudio with a synthetic clip and runs frames
 * until the panel stands still. Press, Move and Lift inject one event and step one frame, so an
 * assertion can follow directly. Rail positions run from -300 to 300 and equal screen x minus 360;
 * with the 30-second track, 20 units are one second.
 */
using System.Numerics;
using Morvale.App.Music;
using Morvale.App.Recording;
using Morvale.App.Tests.Recording;
using Morvale.Engine.Audio;
using Morvale.Engine.Input;
using Morvale.TestSupport;

namespace Morvale.App.Tests.Music;

/// <summary>The crop screen on the 600-unit rail of the scene (screen x 60 to 660 on the 720-wide screen), with a 30-second track.</summary>
public sealed class MusicCropTests : IDisposable
{
    /// <summary>
    /// Screen positions of the two handles on a freshly opened track, used to grab them.
    /// </summary>
    private const float RailStartX = 60, RailEndX = 660;
    private readonly RecordingFixture _f = new();

    public MusicCropTests()
    {
        Music.Show();
        // Lets the music screen settle before a test opens the crop screen over it.
        _f.Steps(20);
    }

    private MusicManager Music => _f.Context.Bridge.MusicManager!;
    private MusicCrop Crop => Music.Crop!;
    private AudioSource Preview => Crop.PreviewSource!;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The whole value is rounded before it is split into minutes and seconds, so 59.6 becomes 60
    /// and carries into 01:00. 3599.5 goes to the even 3600, shown as 60:00, since there is no hour
    /// field.
    /// </summary>
    [Theory]
    [InlineData(75.2f, "01:15")]
    [InlineData(2.5f, "00:02")] // halves to the even second
    [InlineData(3.5f, "00:04")]
    [InlineData(0f, "00:00")]
    [InlineData(59.6f, "01:00")] // not 00:60
    [InlineData(3599.5f, "60:00")]
    [InlineData(30f, "00:30")]
    public void TimesAreMinutesAndSecondsRoundedToTheNearestEvenOnHalves(float seconds, string text) =>
        Assert.Equal(text, CropTime.Format(seconds));

    [Fact]
    public void OpeningPlaysTheTrackAndApplyingUntouchedGivesTheWholeTrackFromItsStart()
    {
        Open(30);

        Assert.Equal(new CropRail(-300, 300), Crop.Rail);
        // 40 of the 600 units are 2 s of this 30-second track.
        Assert.Equal(40, Crop.MinDistance, 3);
        Assert.True(Preview.IsPlaying);
        Assert.Equal(("total 00:30", "00:00", "00:30"), (Crop.TotalText!.Content, Crop.StartText!.Content, Crop.EndText!.Content));
        Assert.True(_f.Shows(SceneNames.CopyRight));

        Crop.Apply();
        Assert.Equal((0f, 30f), (_f.Rm.Audio.MusicStart, _f.Rm.MaxClipLength));
    }

    [Fact]
    public void TheEndHandleToTheMiddlePreviewsOneMinTimeHalfBeforeItAndTheHandlesStayMinTimeApart()
    {
        Open(30);
        var y = HandleY();

        Press(RailEndX, y);
        Move(360, y);
        Assert.False(Preview.IsPlaying);
        // The end handle stands at 15 s and half of the 2 s minimum is 1 s, so the preview waits
        // at 14 s while the finger is down.
        Assert.Equal(14, Preview.PlaybackTime, 0.01f);
        Assert.Equal("00:15", Crop.EndText!.Content);

        // The end handle is at rail 0 (15 s); the start handle follows the finger until it would come closer than 40.
        Lift(360, y);
        Press(RailStartX, y);
        Move(250, y);
        Assert.Equal(-110, Crop.StartX, 2);
        // Screen 340 is rail -20, just 20 units from the end handle. The move is ignored, and the
        // handle keeps its last accepted place instead of being pushed to -40.
        Move(340, y);
        Assert.Equal(-110, Crop.StartX, 2);
        Lift(340, y);
        Assert.True(Preview.IsPlaying);

        Crop.Apply();
        // Rail -110 lies 190 units from the rail's start, which is 9.5 s; the 110 units up to the
        // end handle are 5.5 s.
        Assert.Equal(30 * 190 / 600f, _f.Rm.Audio.MusicStart, 3);
        Assert.Equal(30 * 110 / 600f, _f.Rm.MaxClipLength, 3);
    }

    [Fact]
    public void TheSelectionMovesAsAWholeOnlyWhileBothEndsStayOnTheRail()
    {
        Open(30);
        var y = HandleY();
        Press(360, y); // between the handles: the selection
        // 40 units to the right would put the end at 340. The selection stays where it is and is
        // not shortened.
        Move(400, y);
        Assert.Equal((-300f, 300f), (Crop.StartX, Crop.EndX)); // the end handle would leave the rail
        Lift(400, y);

        Press(RailEndX, y);
        Move(460, y); // end at rail 100
        Lift(460, y);
        Press(200, y);
        Move(150, y);
        Assert.Equal((-300f, 100f), (Crop.StartX, Crop.EndX)); // now the start handle would
        // 100 units right of the press at 200, so -300 and 100 become -200 and 200. The refused
        // move to 150 in between leaves no trace in the result.
        Move(300, y);
        Assert.Equal((-200f, 200f), (Crop.StartX, Crop.EndX));
        Move(500, y);
        Assert.Equal((-200f, 200f), (Crop.StartX, Crop.EndX)); // 500 would put the end at 400
        Lift(500, y);
        // (-200 + 300) / 20 is 5 s and (200 + 300) / 20 is 25 s; the selection bar is centred
        // between them at 0, 400 wide.
        Assert.Equal(("00:05", "00:25"), (Crop.StartText!.Content, Crop.EndText!.Content));
        Assert.Equal(0, Crop.Selection!.AnchoredPosition.X, 2);
        Assert.Equal(400, Crop.Selection.SizeDelta.X, 2);
    }

    [Fact]
    public void ThePreviewLoopsInsideTheSelection()
    {
        Open(30);
        var y = HandleY();
        Press(RailStartX, y);
        Move(260, y); // 10 s
        Lift(260, y);
        Press(RailEndX, y);
        Move(360, y); // 15 s
        Lift(360, y);

        var seen = new List<float>();
        for (var i = 0; i < 360; i++)
        {
            _f.Step();
            seen.Add(Preview.PlaybackTime);
            Assert.InRange(Crop.Playhead!.AnchoredPosition.X, Crop.StartX - 0.01f, Crop.EndX + 0.01f);
        }
        // The times seen must come near both ends of the 10 to 15 s selection. That the preview
        // still plays afterwards shows it wraps round instead of stopping at the end.
        Assert.InRange(seen.Min(), 9.99f, 10.2f);
        Assert.InRange(seen.Max(), 14.7f, 15.05f);
        Assert.True(Preview.IsPlaying);
    }

    [Fact]
    public void ATapAboveTheMiddleClosesWithoutApplyingAndOneBelowDoesNot()
    {
        Open(30);
        // 500 is below the screen's middle of 640, and the 641 used next is just above it.
        Tap(360, 500);
        _f.Steps(15);
        Assert.True(Crop.IsRunning);

        Tap(360, 641);
        // The sound stops with the tap itself, while the screen needs further frames to close.
        Assert.False(Preview.IsPlaying);
        _f.Steps(15);
        Assert.False(Crop.IsRunning);
        Assert.False(_f.Shows(SceneNames.PanelMusicCrop));
        Assert.False(_f.Shows(SceneNames.CopyRight));
        // 17 is the clip length when no track has been applied; the refused track below leaves the
        // same value.
        Assert.Equal(17, _f.Rm.MaxClipLength);
        Assert.Equal(ClipAudioSource.Microphone, _f.Rm.AudioMode!.AudioSource);
    }

    [Fact]
    public void TheRailShowsTheTracksWaveformWithTheSelectionPickedOut()
    {
        // A quiet first third, a loud middle, silence at the end.
        var samples = MusicFixture.Tone(30);
        for (var i = 0; i < samples.Length; i++) samples[i] *= i < samples.Length / 3 ? 0.1f : i < samples.Length * 2 / 3 ? 1f : 0f;
        // Set up directly instead of through Open, because the test supplies its own samples.
        Crop.SetUpUi();
        Crop.SetUpAudio(AudioClip.FromSamples("shape", samples, 1, 48000), -1);
        var waveform = Crop.Waveform!;
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The peaks arrive some time after the set-up, so frames are stepped against a clock. On a
        // timeout the loop just ends and the NotNull check reports it.
        while (waveform.Peaks == null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            _f.Step();
        }
        Assert.NotNull(waveform.Peaks);

        var heights = waveform.Bars.Select(b => b.RectTransform.SizeDelta.Y).ToArray();
        var third = heights.Length / 3;
        // The bars next to the borders between the thirds are left out of the slices, as one bar
        // there may cover two loudnesses.
        Assert.All(heights[1..(third - 1)], h => Assert.InRange(h, waveform.MinBarHeight + 5, waveform.MinBarHeight + 15));
        Assert.All(heights[(third + 1)..(2 * third - 1)], h => Assert.Equal(waveform.MaxBarHeight, h, 1));
        Assert.All(heights[(2 * third + 1)..], h => Assert.Equal(waveform.MinBarHeight, h, 1));

        _f.Steps(15); // the panel is up
        var y = HandleY();
        Press(RailEndX, y);
        Move(360, y);
        Lift(360, y);
        // The end handle now stands at rail 0, so bars positioned at 0 or to its left count as
        // selected.
        Assert.All(waveform.Bars, b => Assert.Equal(b.RectTransform.AnchoredPosition.X <= 0 ? waveform.Selected : waveform.Unselected, b.Color));
    }

    [Fact]
    public void SettingUpAgainWhileRunningChangesNothing()
    {
        Open(30);
        var y = HandleY();
        // Moves the end away from its opening place, so a second set-up that reset the handles
        // would be noticed.
        Press(RailEndX, y);
        Move(460, y);
        Lift(460, y);

        Crop.SetUpUi();
        // The different length and id, 12 s and 7, would show in TrackLength and TrackId if this
        // call took effect.
        Crop.SetUpAudio(Clip(12), 7);
        _f.Step();

        Assert.Equal((-300f, 100f), (Crop.StartX, Crop.EndX));
        Assert.Equal((30f, -1), (Crop.TrackLength, Crop.TrackId));
    }

    [Fact]
    public void ATrackShorterThanTheShortestSelectionIsRefusedAndOneThatEndsEarlyIsUsedWithANotice()
    {
        Crop.SetUpUi();
        Crop.SetUpAudio(Clip(0.5f), -1);
        _f.Steps(2);
        Assert.Contains("lasts 0.5 s", _f.Rm.Toast!.CurrentText);
        Assert.False(Preview.IsPlaying);
        _f.Steps(15);
        Assert.False(Crop.IsRunning);
        // Applying after the refusal must leave the clip length alone, since no track is set up.
        Crop.Apply();
        Assert.Equal(17, _f.Rm.MaxClipLength);

        var folder = Directory.CreateTempSubdirectory("morvale-cut").FullName;
        var cut = Path.Combine(folder, "cut.wav");
        var whole = MusicFixture.Wav(MusicFixture.Tone(6));
        // The header at the front still announces six seconds, but just about half of the samples
        // remain, hence 00:03 of 00:06.
        File.WriteAllBytes(cut, whole[..(whole.Length / 2)]);
        Crop.SetUpUi();
        Crop.SetUpAudio(AudioClip.Load(cut), -1);
        Directory.Delete(folder, true);
        _f.Steps(2);
        Assert.Contains(LogCapture.Current.Lines, l => l.Contains("only 00:03 of its 00:06")); // queued behind the first notice
        Assert.True(Crop.IsRunning);
        Assert.Equal("total 00:03", Crop.TotalText!.Content);
    }

    private static AudioClip Clip(float seconds) => AudioClip.FromSamples("track", MusicFixture.Tone(seconds), 1, 48000);

    /// <summary>
    /// The frames run here matter to the finger tests: HandleY measures the handle on screen, and a
    /// panel still moving would give a height that is soon wrong.
    /// </summary>
    private void Open(float seconds)
    {
        Crop.SetUpUi();
        _f.Step();
        Crop.SetUpAudio(Clip(seconds), -1);
        _f.Steps(15); // the panel is up
    }

    /// <summary>
    /// Measured on the start handle but used to grab the end handle and the selection too, so these
    /// must share its height.
    /// </summary>
    private float HandleY()
    {
        var r = Crop.StartHandle!.GameObject.GetComponent<Engine.UI.Graphic>()!.ScreenRect();
        return r.CenterY;
    }

    private void Press(float x, float y) => Pointer(PointerEventKind.Down, x, y);

    private void Move(float x, float y) => Pointer(PointerEventKind.Move, x, y);

    private void Lift(float x, float y) => Pointer(PointerEventKind.Up, x, y);

    /// <summary>
    /// Both events go in before the one frame, unlike a Press and a Lift, which take a frame each.
    /// </summary>
    private void Tap(float x, float y)
    {
        _f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, new Vector2(x, y)));
        _f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, new Vector2(x, y)));
        _f.Step();
    }

    private void Pointer(PointerEventKind kind, float x, float y)
    {
        _f.Scene.Input.Inject(new PointerEvent(kind, new Vector2(x, y)));
        _f.Step();
    }
}
