using Morvale.Platform.Camera;

namespace Morvale.Platform.Tests.Camera;

public class CameraSourceSpecTests
{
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

    [Theory]
    [InlineData("webcam")]
    [InlineData("file:")]
    [InlineData("v4l2:")]
    public void RejectsUnknownForms(string text) =>
        Assert.Throws<FormatException>(() => CameraSourceSpec.Parse(text));
}
