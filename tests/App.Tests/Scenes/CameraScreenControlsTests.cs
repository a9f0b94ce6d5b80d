/*
 * Drives the camera screen through RecordingFixture with presses, taps and scene steps, then reads
 * the resulting scene objects by name. Looks and fades change over time, so the tests step past
 * the change before they compare the final values. Sizes, alphas and the bar's length come from
 * the app's own constants, so a restyling there carries over to these checks.
 */
using Morvale.App.Recording;
using Morvale.App.Scenes;
using Morvale.App.Tests.Recording;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Scenes;

/// <summary>The camera screen's controls as the user sees them, on the headless scene: the record button's looks, Redo and Done, the bar.</summary>
public sealed class CameraScreenControlsTests
{
    /// <summary>
    /// The drawn names must follow the order of the parts array in the test, which compares
    /// sequences, and name the ring first and the core second, since the test reads them by index.
    /// </summary>
    public static TheoryData<string, RecordCircleGeometry, string[]> Modes => new()
    {
        { "at rest", RecordButtonLook.Idle, ["m_btnStartRecord", "RecordButtonDisc"] },
        { "holding", RecordButtonLook.Holding, ["m_imgRecordingHold", "RecordButtonDisc"] },
        { "tap recording", RecordButtonLook.TapRecording, ["m_btnEndRecordingTouch", "m_imgRecordingTouch"] },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void TheRecordButtonMovesToTheLookOfEachModeAndShowsOneRingAndOneCore(string mode, RecordCircleGeometry look, string[] drawn)
    {
        using var f = new RecordingFixture();
        var button = f.Scene.Find("RecordButton")!.GetComponent<RecordButtonLook>()!;
        if (mode != "at rest")
        {
            f.Press();
            // Releasing as soon as recording runs turns the press into a tap, and recording goes
            // on; a press held longer ends its step on release.
            if (mode == "tap recording")
            {
                f.StepUntil(() => f.Rm.Recording);
                f.Release();
            }
            // Two steps are 1/15 s, too short for the change to finish, so a button that jumped
            // straight to its new look would fail here.
            f.Step();
            f.Step();
            var moving = button.Current;
            Assert.True(moving.RingSize != look.RingSize || moving.CoreSize != look.CoreSize, "the change takes a moment");
        }
        f.StepSeconds(RecordButtonLook.ChangeSeconds + 0.1);

        Assert.Equal(look, button.Current);
        string[] parts = ["m_imgRecordingHold", "m_btnStartRecord", "m_btnEndRecordingTouch", "m_imgRecordingTouch", "RecordButtonDisc"];
        Assert.Equal(drawn, parts.Where(f.ImageEnabled));
        var ring = f.Component<Image>(drawn[0]);
        var core = f.Component<Image>(drawn[1]);
        Assert.Equal(look.RingSize, ring.RectTransform.SizeDelta.X);
        Assert.Equal(UiShape.Ring(look.RingThickness), ring.Shape);
        Assert.Equal(look.CoreSize, core.RectTransform.SizeDelta.X);
        Assert.Equal(UiShape.RoundedRect(look.CoreCorner), core.Shape);
    }

    [Fact]
    public void AFullClipFadesTheRecordButton()
    {
        using var f = new RecordingFixture();
        f.Rm.MaxClipLength = 3;
        f.Press();
        // The limit of 150 frames is 5 s: 3 s for the clip and the rest for the start before
        // recording. The button stays held until the clip is full.
        f.StepUntil(() => f.Rm.State == ClipState.Full, 30 * 5);
        f.Release();
        f.StepSeconds(0.5);
        Assert.Equal(Look.OffAlpha, f.Component<Image>("m_btnStartRecord").Color.A, 3);
        Assert.Equal(Look.OffAlpha, f.Component<Image>("RecordButtonDisc").Color.A, 3);
    }

    [Theory]
    [InlineData("the clip is empty", false)]
    [InlineData("a step was recorded", true)]
    [InlineData("the clip was recorded again", false)]
    [InlineData("the first step could not start", false)]
    public void RedoAndDoneShowOnlyOnceAStepExists(string when, bool shown)
    {
        using var f = new RecordingFixture();
        if (when == "the first step could not start")
        {
            LogCapture.Current.Expect("Recording cannot start");
            // Set before the press, because the fixture hands the error to the recorder at the
            // moment it is made.
            f.NextError = "ffmpeg was not found";
            f.Press();
            f.Steps(40);
            f.Release();
        }
        if (when is "a step was recorded" or "the clip was recorded again") f.HoldStep(2.5);
        // Needs the step recorded just above: Tap throws when the named object is not active, and
        // Redo is hidden while the clip is empty.
        if (when == "the clip was recorded again") f.Tap("m_BtnRerecord");
        f.StepSeconds(0.5);

        Assert.Equal(shown, f.Shows("m_BtnRerecord"));
        Assert.Equal(shown, f.Shows("m_BtnFinishToVideoEditor"));
        Assert.Equal(!shown, f.Shows("m_BtnSelectMusic"));
    }

    [Fact]
    public void TheBarShowsItsTextureOnlyAsFarAsItIsPainted()
    {
        using var f = new RecordingFixture();
        var bar = f.Component<RawImage>("m_imgToolBar");
        var fill = f.Component<ProgressBarFill>("m_imgToolBar");
        f.Step();
        Assert.False(bar.Enabled, "nothing recorded: only the track shows");

        f.HoldStep(2);
        f.Step();
        // The cast keeps the fraction from integer division. The width on screen and the part of
        // the texture shown must both equal it, or the painted pixels would be stretched or
        // squeezed.
        var painted = f.Rm.Bar.PaintedPixels / (float)ProgressBar.Length;
        Assert.True(bar.Enabled);
        Assert.Equal(fill.Width * painted, bar.RectTransform.SizeDelta.X, 3);
        Assert.Equal(painted, bar.UvRect.Width, 3);
    }
}
