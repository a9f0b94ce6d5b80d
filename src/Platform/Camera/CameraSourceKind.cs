/*
 * Decides whether frames come from ffmpeg or the synthetic generator.
 */
namespace Morvale.Platform.Camera;

public enum CameraSourceKind
{
    Synthetic,
    File,
    V4l2,
}
