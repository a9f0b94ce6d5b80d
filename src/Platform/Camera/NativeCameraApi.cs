namespace Morvale.Platform.Camera;

/// <summary>
/// The library's camera class, one object per camera opening. Frames are produced on a background
/// thread; each new one is announced with "v_call_from_java"("GetTex"), a frame-rate summary goes
/// out as "sum_fps" once a second, and problems as "v_Post_log_error". Those messages may be sent
/// from any thread: the receiver queues them for the main thread.
/// </summary>
public sealed class NativeCameraApi : JavaObject
{
    private readonly CameraDevice _device;
    private readonly Action<string, string> _send;
    private FrameSource? _source;
    private CameraColorEffect _effect;

    internal NativeCameraApi(CameraDevice device, Action<string, string> send) : base(JavaNames.CameraApiClass)
    {
        _device = device;
        _send = send;
        Define<int, string, int, int, float>(JavaNames.CapturePhoto, CapturePhoto);
        Define(JavaNames.GetFrameBytes, GetFrameBytes);
        Define(JavaNames.GetFrameTime, GetFrameTime);
        Define(JavaNames.GetWidth, () => _device.Format.Width);
        Define(JavaNames.GetHeight, () => _device.Format.Height);
        Define(JavaNames.StopCamera, () => Close(release: false));
        Define(JavaNames.Release, () => Close(release: true));
        Define<bool>(JavaNames.SetAutoExposure, on => AutoExposure = on);
        Define(JavaNames.SetCameraFps, () => FrameRateApplied = true);
        Define<int>(JavaNames.SetEffect, SetEffect);
    }

    /// <summary>Camera id of the latest opening; -1 before the first.</summary>
    public int CameraId { get; private set; } = -1;

    public bool AutoExposure { get; private set; } = true;

    /// <summary>
    /// Set once "v_SetCameraFPS" was called. The emulated camera always runs at its configured rate,
    /// so applying the setting changes nothing else.
    /// </summary>
    public bool FrameRateApplied { get; private set; }

    public CameraColorEffect Effect => _effect;

    /// <summary>True while this object's camera is started (not stopped, released or taken over).</summary>
    public bool Open => _source != null && _device.Active == _source;

    /// <summary>
    /// Opens camera <paramref name="cameraId"/>. The preview size key "-1" and the two mode numbers
    /// are accepted as the host passes them; the emulated camera always delivers its configured
    /// landscape size, whatever the screen's aspect.
    /// </summary>
    private void CapturePhoto(int cameraId, string previewSize, int mode, int quality, float screenAspect)
    {
        if (_source != null)
            Close(release: false);
        CameraId = cameraId;
        var source = _device.Open(cameraId, out string? problem);
        if (source is null)
        {
            _send(JavaNames.PostLogError, problem!);
            return;
        }
        var meter = new FrameRateMeter();
        var clock = _device.Clock;
        source.Effect = _effect;
        source.FrameArrived = () =>
        {
            _send(JavaNames.CallFromJava, JavaNames.NewFrame);
            double now = clock.Now;
            if (meter.Tick(now))
                _send(JavaNames.FrameRateSummary, meter.Summary(now));
        };
        source.Error = problemText => _send(JavaNames.PostLogError, problemText);
        _source = source;
        source.Start();
    }

    /// <summary>
    /// The newest frame (NV21, width * height * 3 / 2 bytes), or an empty array before the first frame.
    /// The array belongs to the library: it stays unchanged until two newer frames have been fetched
    /// with this call, so a caller may hold the previous frame while fetching the next.
    /// </summary>
    private byte[] GetFrameBytes() =>
        _source is { Frames.Published: > 0 } source ? source.Frames.TakeLatest() : [];

    /// <summary>
    /// When the frame last fetched with "V_get_byte_array_texture" was captured, in nanoseconds of the device's
    /// clock (the one the scene's real time reads, as a camera's sensor timestamps are); 0 before the first frame.
    /// </summary>
    private long GetFrameTime() =>
        _source is { Frames.LatestCapturedAt: var at } && !double.IsNaN(at) ? (long)Math.Round(at * 1e9) : 0;

    private void SetEffect(int effect)
    {
        if (!Enum.IsDefined((CameraColorEffect)effect))
            throw new ArgumentOutOfRangeException(nameof(effect), effect, "camera effects are numbered 0 to 8");
        _effect = (CameraColorEffect)effect;
        if (_source != null)
            _source.Effect = _effect;
    }

    private void Close(bool release) => _device.Close(_source, release);
}
