using Morvale.App.Camera;
using Morvale.App.Recording;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Recording;

/// <summary>What goes into the clip of each captured frame.</summary>
public class ClipFramesTests
{
    private static readonly Color RingColour = Color.FromBytes(10, 200, 30);
    private static readonly Color BarColour = Color.FromBytes(200, 10, 250);

    [Fact]
    public void TheClipHoldsThePictureButNotTheRecordControlsDrawnOverIt()
    {
        using var f = new RecordingFixture();
        // The headless screen paints plain-colour images only: the ring and a stand-in over the bar get colours of their own.
        var ring = f.Component<Image>("m_imgRecordingHold");
        ring.Sprite = null;
        ring.Color = RingColour;
        f.Scene.FindIncludingInactive("m_imgToolBar")!.AddComponent<Image>().Color = BarColour;
        f.Press();
        f.StepUntil(() => f.Rm.Recording);
        f.StepSeconds(0.5);

        var frame = f.Recorder.LastFrame;
        Assert.Equal(f.Recorder.Settings.FrameBytes, frame.Length);
        var colours = Enumerable.Range(0, frame.Length / 4).Select(i => Color.FromBytes(frame[4 * i], frame[4 * i + 1], frame[4 * i + 2], frame[4 * i + 3])).ToHashSet();
        Assert.Contains(ScreenCapture.DefaultRenderTrue, colours); // the marker, which the capture needs
        Assert.DoesNotContain(RingColour, colours);
        Assert.DoesNotContain(BarColour, colours);
    }

    [Fact]
    public void FramesOfACameraReopenedAtAnotherSizeAreScaledIntoTheOpenClip()
    {
        using var f = new RecordingFixture();
        f.HoldStep(1);
        var camera = f.Context.CameraRig!.NativeCamera!;
        camera.TexHeight = 480;
        f.Rm.SetUpFirstRun();
        f.StepSeconds(1.5);
        Assert.Equal(480, f.Rm.Capture.ScreenWidthGL);
        var before = f.Recorder.FrameTimestamps.Count;

        f.HoldStep(1);
        Assert.InRange(f.Recorder.FrameTimestamps.Count - before, 26, 32);
        var frame = f.Recorder.LastFrame;
        Assert.Equal(f.Recorder.Settings.FrameBytes, frame.Length);
        // The marker at the picture's bottom-left corner is still there, scaled with the picture.
        Assert.Equal(ScreenCapture.DefaultRenderTrue, Color.FromBytes(frame[0], frame[1], frame[2], frame[3]));
    }

    [Fact]
    public void ACaptureThatGivesNoPictureIsToldOnceInsteadOfLosingFramesSilently()
    {
        // In the editor every captured frame counts, whatever the marker shows.
        using var f = new RecordingFixture(editor: true);
        LogCapture.Current.Expect("Captured frames are left out of the clip");
        f.Press();
        f.StepUntil(() => f.Rm.Recording);
        f.Steps(3);
        f.Rm.Capture.ScreenData = [];
        f.Steps(10);
        Assert.Contains("Frames are missing from this clip", f.Rm.Toast!.CurrentText);
        Assert.Single(LogCapture.Current.Errors);
    }
}
