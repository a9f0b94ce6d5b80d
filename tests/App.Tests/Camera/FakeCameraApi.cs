using Morvale.Platform.Camera;

namespace Morvale.App.Tests.Camera;

/// <summary>
/// A library camera object that hands out the frames a test queues and records every call made to it,
/// shared by all objects the library creates (one per opening), so a test sees the whole history.
/// </summary>
internal sealed class FakeCameraApi : JavaObject
{
    public FakeCameraApi(FakeCameraLog log) : base(JavaNames.CameraApiClass)
    {
        Define<int, string, int, int, float>("v_capture_photo", (id, size, a, b, aspect) => log.Calls.Add($"v_capture_photo {id}"));
        Define("V_get_byte_array_texture", () =>
        {
            log.Calls.Add("V_get_byte_array_texture");
            return log.Frames.Count > 1 ? log.Frames.Dequeue() : log.Frames.Count == 1 ? log.Frames.Peek() : [];
        });
        Define(JavaNames.GetFrameTime, () => 0L); // unknown: the view stands the frame for the moment it came
        Define("v_get_width", () => { log.Calls.Add("v_get_width"); return log.Width; });
        Define("v_get_height", () => { log.Calls.Add("v_get_height"); return log.Height; });
        Define("v_stop_camera", () => log.Calls.Add("v_stop_camera"));
        Define("v_release", () => log.Calls.Add("v_release"));
    }
}

internal sealed class FakeCameraLog
{
    public int Width = 8;
    public int Height = 4;
    public readonly List<string> Calls = new();

    /// <summary>Frames handed out in order; the last one stays to be handed out again.</summary>
    public readonly Queue<byte[]> Frames = new();

    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>An NV21 frame whose every byte is <paramref name="fill"/> plus its offset, so planes can be told apart.</summary>
    public byte[] Frame(byte fill)
    {
        var bytes = new byte[Width * Height * 3 / 2];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)(fill + i);
        return bytes;
    }
}
