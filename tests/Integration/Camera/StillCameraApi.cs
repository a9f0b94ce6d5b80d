using Morvale.Platform.Camera;

namespace Morvale.Integration.Tests.Camera;

/// <summary>A library camera object that always hands out the same frame, so a screen test sees a known picture.</summary>
internal sealed class StillCameraApi : JavaObject
{
    public StillCameraApi(byte[] frame, int width, int height) : base(JavaNames.CameraApiClass)
    {
        Define<int, string, int, int, float>("v_capture_photo", (_, _, _, _, _) => { });
        Define("V_get_byte_array_texture", () => frame);
        Define("v_get_width", () => width);
        Define("v_get_height", () => height);
        Define("v_stop_camera", () => { });
        Define("v_release", () => { });
    }
}
