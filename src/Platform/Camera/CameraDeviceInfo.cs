using Morvale.Engine.Core;

namespace Morvale.Platform.Camera;

/// <summary>
/// One camera as the desktop camera-texture path lists it: a name, whether it faces the user, and
/// whether it is a colour-and-depth camera (never, here). <see cref="CreateSource"/> opens it at any
/// requested size and rate.
/// </summary>
public sealed record CameraDeviceInfo(string Name, bool IsFrontFacing, bool IsColorAndDepth, CameraSourceSpec Source, int CameraId)
{
    /// <summary>
    /// The cameras of a source setting: the synthetic source has a back camera (id 0) and a front one
    /// (id 1, the picture camera 1 shows); a video file is one back camera and a webcam one front
    /// camera. <paramref name="noCamera"/> lists none.
    /// </summary>
    public static IReadOnlyList<CameraDeviceInfo> List(CameraSourceSpec source, bool noCamera = false)
    {
        if (noCamera)
            return [];
        return source.Kind switch
        {
            CameraSourceKind.File => [new(source.DisplayName, false, false, source, 0)],
            CameraSourceKind.V4l2 => [new(source.DisplayName, true, false, source, 1)],
            _ =>
            [
                new("synthetic back camera", false, false, source, 0),
                new("synthetic front camera", true, false, source, 1),
            ],
        };
    }

    /// <summary>A new, not yet started frame source for this camera.</summary>
    public FrameSource CreateSource(CameraFormat format, IClock clock) => Source.Create(CameraId, format, clock);
}
