using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.Video;

/// <summary>
/// The engine's camera texture: a <see cref="Texture2D"/> that shows the newest picture of a camera
/// device while playing. It looks for a new picture once per frame, the first time the frame asks
/// (<see cref="DidUpdateThisFrame"/>, <see cref="Texture"/>).
/// </summary>
public sealed class WebCamTexture : IDisposable
{
    private readonly Scene _scene;
    private IWebCamFeed? _feed;
    private Texture2D? _texture;
    private int _checkedFrame = -1;
    private bool _updated;

    public WebCamTexture(Scene scene, WebCamDevice device, int requestedWidth, int requestedHeight, float requestedFPS)
    {
        _scene = scene;
        this.Device = device;
        this.RequestedWidth = requestedWidth;
        this.RequestedHeight = requestedHeight;
        this.RequestedFPS = requestedFPS;
    }

    public WebCamDevice Device { get; }

    public string DeviceName => Device.Name;

    public int RequestedWidth { get; }

    public int RequestedHeight { get; }

    public float RequestedFPS { get; }

    public bool IsPlaying { get; private set; }

    /// <summary>The picture's size; 16 × 16 until the first picture, as camera textures report before they run.</summary>
    public int Width => _texture?.Width ?? 16;

    public int Height => _texture?.Height ?? 16;

    /// <summary>Clockwise turn in degrees that shows the picture upright (desktop cameras deliver upright pictures).</summary>
    public int VideoRotationAngle => 0;

    public bool VideoVerticallyMirrored => false;

    /// <summary>The pictures, rows bottom-up; null until the first picture arrived.</summary>
    public Texture2D? Texture
    {
        get
        {
            Refresh();
            return _texture;
        }
    }

    /// <summary>When the picture in the texture was captured, in seconds of the scene's real-time clock.</summary>
    public double FrameCapturedAt { get; private set; } = double.NaN;

    /// <summary>True in a frame in which a new picture was taken into the texture.</summary>
    public bool DidUpdateThisFrame
    {
        get
        {
            Refresh();
            return _updated;
        }
    }

    /// <summary>Starts (or resumes) the feed. Failures of the device are logged; the texture then stays without pictures.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        if (_feed == null)
        {
            try { _feed = Device.Open(RequestedWidth, RequestedHeight, RequestedFPS); }
            catch (Exception e)
            {
                Debug.LogError($"Camera '{Device.Name}' could not start: {e.Message}");
                return;
            }
        }
        IsPlaying = true;
    }

    /// <summary>Keeps the feed but stops taking pictures.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Ends the feed; a later <see cref="Play"/> starts a new one.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _feed?.Dispose();
        _feed = null;
    }

    public void Dispose()
    {
        Stop();
        _texture?.Dispose();
        _texture = null;
    }

    private void Refresh()
    {
        var frame = _scene.Time.FrameCount;
        if (frame == _checkedFrame) return;
        _checkedFrame = frame;
        _updated = false;
        if (!IsPlaying || _feed == null || _feed.Width <= 0 || _feed.Height <= 0) return;
        if (_texture == null || _texture.Width != _feed.Width || _texture.Height != _feed.Height)
            _texture = new Texture2D(_feed.Width, _feed.Height, TextureFormat.RGBA32) { Name = Device.Name };
        if (!_feed.TryTakeNewFrame(_texture.GetRawTextureData())) return;
        // A feed that cannot tell stands for a picture taken as it was fetched.
        FrameCapturedAt = double.IsNaN(_feed.TakenFrameCapturedAt) ? _scene.Clock.Now : _feed.TakenFrameCapturedAt;
        _texture.Apply();
        _updated = true;
    }
}
