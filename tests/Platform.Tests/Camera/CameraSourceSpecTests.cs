/*
 * Checks how the text of a source setting becomes a kind and a location, and which orientation the
 * frame sources made from it have. Parse handles the text; Create and CreateForSensor then build
 * the source for a camera id.
 */
using Morvale.Engine.Core;
using Morvale.Platform.Camera;

namespace Morvale.Platform.Tests.Camera;

public class CameraSourceSpecTests
{
    /// <summary>
    /// No setting at all means synthetic. Only the first colon separates, so "file:C:x" keeps
    /// "C:x", and spaces in a path survive.
    /// </summary>
    [Theory]
    [InlineData(null, CameraSourceKind.Synthetic, "")]
    [InlineData("synthetic", CameraSourceKind.Synthetic, "")]
    [InlineData("file:/tmp/a b.mp4", CameraSourceKind.File, "/tmp/a b.mp4")]
    [InlineData("file:C:x", CameraSourceKind.File, "C:x")]
    [InlineData("v4l2:/dev/video2", CameraSourceKind.V4l2, "/dev/video2")]
    public void ParsesTheThreeSourceForms(string? text, CameraSourceKind kind, string location)
    {
        var spec = CameraSourceSpec.Parse(text);
        Assert.Equal(kind, spec.Kind);
        Assert.Equal(location, spec.Location);
    }

    /// <summary>
    /// A known prefix with nothing after it is refused just like an unknown word.
    /// </summary>
    [Theory]
    [InlineData("webcam")]
    [InlineData("file:")]
    [InlineData("v4l2:")]
    public void RejectsUnknownForms(string text) =>
        Assert.Throws<FormatException>(() => CameraSourceSpec.Parse(text));

    /// <summary>The phone's cameras get their sensor's orientation (camera 1 is the front camera); a camera texture gets the picture upright.</summary>
    [Theory]
    [InlineData("file:/tmp/clip.mp4", 0, FrameOrientation.RearSensor)]
    [InlineData("file:/tmp/clip.mp4", 1, FrameOrientation.FrontSensor)]
    [InlineData("v4l2:/dev/video0", 0, FrameOrientation.RearSensor)]
    [InlineData("v4l2:/dev/video0", 1, FrameOrientation.FrontSensor)]
    public void EachPhoneCameraDeliversAPictureAsItsSensorLies(string text, int cameraId, FrameOrientation sensor)
    {
        var spec = CameraSourceSpec.Parse(text);
        var format = new CameraFormat(64, 48, 30);
        // The same spec and id give different orientations depending on the method called. Start
        // is not called, so the named inputs need not exist.
        Assert.Equal(sensor, Assert.IsType<FfmpegFrameSource>(spec.CreateForSensor(cameraId, format, new ManualClock())).Orientation);
        Assert.Equal(FrameOrientation.Upright, Assert.IsType<FfmpegFrameSource>(spec.Create(cameraId, format, new ManualClock())).Orientation);
    }
}
