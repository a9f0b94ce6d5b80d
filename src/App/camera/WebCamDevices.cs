using Morvale.Engine.Core;
using Morvale.Engine.Video;
using Morvale.Platform.Camera;

namespace Morvale.App.Camera;

/// <summary>
/// The cameras the engine's camera texture lists, made from the app's camera source: the synthetic
/// camera is two devices (index 0 the rear camera 0, index 1 the front-facing camera 1), a video file
/// or a webcam one device. With no camera there are none.
/// </summary>
public static class WebCamDevices
{
    public static IReadOnlyList<WebCamDevice> From(CameraSourceSpec source, bool noCamera, IClock clock)
    {
        if (noCamera) return [];
        if (source.Kind == CameraSourceKind.Synthetic)
            return [Device(source, 0, "synthetic 0", false, clock), Device(source, 1, "synthetic 1", true, clock)];
        return [Device(source, 0, source.DisplayName, false, clock)];
    }

    private static WebCamDevice Device(CameraSourceSpec source, int cameraId, string name, bool front, IClock clock) =>
        new(name, front, (w, h, fps) => new FrameSourceWebCamFeed(source.Create(cameraId, FormatFor(w, h, fps), clock)));

    /// <summary>The requested size rounded down to even numbers (NV21 needs them), at the requested rate or 30.</summary>
    private static CameraFormat FormatFor(int width, int height, float fps) =>
        new(Math.Max(width & ~1, 2), Math.Max(height & ~1, 2), fps > 0 ? Math.Max((int)MathF.Round(fps), 1) : CameraFormat.Default.FramesPerSecond);
}
