using Morvale.Platform.Camera;

namespace Morvale.Bench.CameraPipeline;

/// <summary>A library camera object that hands out prepared frames in turn, with no camera thread in the way.</summary>
internal sealed class BenchCameraApi : JavaObject
{
    private int _next;

    public BenchCameraApi(byte[][] frames, int width, int height) : base(NativeCameraApi.JavaClassName)
    {
        Define<int, string, int, int, float>("v_capture_photo", (_, _, _, _, _) => { });
        Define("V_get_byte_array_texture", () => frames[_next++ % frames.Length]);
        Define("v_get_width", () => width);
        Define("v_get_height", () => height);
        Define("v_stop_camera", () => { });
        Define("v_release", () => { });
    }
}
