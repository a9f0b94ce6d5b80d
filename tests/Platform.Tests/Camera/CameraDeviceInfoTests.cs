/*
 * Checks which cameras a source setting lists, and that a listed entry can create a frame source
 * of the requested size. Each device is flattened to name:front:id, joined by "|", so order and
 * count are compared as well.
 */
using Morvale.Engine.Core;
using Morvale.Platform.Camera;

namespace Morvale.Platform.Tests.Camera;

public class CameraDeviceInfoTests
{
    /// <summary>
    /// A file counts as the rear camera 0 and a device as the front camera 1. With noCamera set the
    /// list is empty, which joins to "".
    /// </summary>
    [Theory]
    [InlineData("synthetic", false, "synthetic back camera:False:0|synthetic front camera:True:1")]
    [InlineData("file:/tmp/x.mp4", false, "file:/tmp/x.mp4:False:0")]
    [InlineData("v4l2:/dev/video0", false, "v4l2:/dev/video0:True:1")]
    [InlineData("synthetic", true, "")]
    public void Lists_the_cameras_of_a_source_setting(string source, bool noCamera, string expected)
    {
        var devices = CameraDeviceInfo.List(CameraSourceSpec.Parse(source), noCamera);
        Assert.Equal(expected, string.Join("|", devices.Select(d => $"{d.Name}:{d.IsFrontFacing}:{d.CameraId}")));
        Assert.All(devices, d => Assert.False(d.IsColorAndDepth));
    }

    [Fact]
    public void A_listed_camera_opens_at_the_requested_size_with_its_own_picture()
    {
        var devices = CameraDeviceInfo.List(CameraSourceSpec.Synthetic);
        // Index 1 is the front camera, as in the listing above.
        using var front = (SyntheticFrameSource)devices[1].CreateSource(new CameraFormat(640, 480, 30), new ManualClock(0.5));
        Assert.Equal(1, front.CameraId);
        Assert.Equal(640 * 480 * 3 / 2, front.Frames.FrameBytes);
    }
}
