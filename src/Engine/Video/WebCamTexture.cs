using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.Video;

/// <summary>
/// The engine's camera texture: a <see cref="Texture2D"/> that shows the newest picture of a camera
/// device while playing. It looks for a new picture once per frame, the first time the frame asks
/// (<see cref="didUpdateThisFrame"/>, <see cref="texture"/>).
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
        this.device = device;
        this.requestedWidth = requestedWidth;
        this.requestedHeight = requestedHeight;
        this.requestedFPS = requestedFPS;
    }

    public WebCamDevice device { get; }

    public string deviceName => device.name;

    public int requestedWidth { get; }

    public int requestedHeight { get; }

    public float requestedFPS { get; }

    public bool isPlaying { get; private set; }

    /// <summary>The picture's size; 16 × 16 until the first picture, as camera textures report before they run.</summary>
    public int width => _texture?.width ?? 16;

    public int height => _texture?.height ?? 16;

    /// <summary>Clockwise turn in degrees that shows the picture upright (desktop cameras deliver upright pictures).</summary>
    public int videoRotationAngle => 0;

    public bool videoVerticallyMirrored => false;

    /// <summary>The pictures, rows bottom-up; null until the first picture arrived.</summary>
    public Texture2D? texture
    {
        get
        {
            Refresh();
            return _texture;
        }
    }

    /// <summary>True in a frame in which a new picture was taken into the texture.</summary>
    public bool didUpdateThisFrame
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
        if (isPlaying) return;
        if (_feed == null)
        {
            try { _feed = device.Open(requestedWidth, requestedHeight, requestedFPS); }
            catch (Exception e)
            {
                Debug.LogError($"Camera '{device.name}' could not start: {e.Message}");
                return;
            }
        }
        isPlaying = true;
    }

    /// <summary>Keeps the feed but stops taking pictures.</summary>
    public void Pause() => isPlaying = false;

    /// <summary>Ends the feed; a later <see cref="Play"/> starts a new one.</summary>
    public void Stop()
    {
        isPlaying = false;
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
        var frame = _scene.Time.frameCount;
        if (frame == _checkedFrame) return;
        _checkedFrame = frame;
        _updated = false;
        if (!isPlaying || _feed == null || _feed.width <= 0 || _feed.height <= 0) return;
        if (_texture == null || _texture.width != _feed.width || _texture.height != _feed.height)
            _texture = new Texture2D(_feed.width, _feed.height, TextureFormat.RGBA32) { name = device.name };
        if (!_feed.TryTakeNewFrame(_texture.GetRawTextureData())) return;
        _texture.Apply();
        _updated = true;
    }
}
