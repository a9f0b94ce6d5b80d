using Morvale.Platform.Camera;

namespace Morvale.Bench.CameraPipeline;

/// <summary>A library camera object that hands out prepared frames in turn, with no camera thread in the way.</summary>
internal sealed class BenchCameraApi : JavaObject
{
    private int _next;

    public BenchCameraApi(byte[][] frames, int width, int height) : base(JavaNames.CameraApiClass)
    {
        Define<int, string, int, int, float>(JavaNames.CapturePhoto, (_, _, _, _, _) => { });
        Define(JavaNames.GetFrameBytes, () => frames[_next++ % frames.Length]);
        Define(JavaNames.GetWidth, () => width);
        Define(JavaNames.GetHeight, () => height);
        Define(JavaNames.StopCamera, () => { });
        Define(JavaNames.Release, () => { });
    }
}
