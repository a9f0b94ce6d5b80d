using Morvale.Engine.Backends;

namespace Morvale.Platform.RenderPlugin;

/// <summary>
/// The desktop stand-in of the native render plugin "libnative-lib": it is given the address of a
/// pinned buffer and a framebuffer rectangle, and each render event 1 copies that rectangle (origin
/// bottom-left) into the buffer as RGBA rows from the bottom up, with no gap between rows.
/// The event runs in the render step, once the whole frame is drawn.
/// </summary>
public sealed unsafe class NativeRenderPlugin
{
    public const int ReadEventId = 1;

    private readonly IBackend _backend;
    private readonly Action<int> _renderEvent;
    private nint _buffer;
    private int _x, _y, _width, _height;

    public NativeRenderPlugin(IBackend backend)
    {
        _backend = backend;
        _renderEvent = OnRenderEvent;
    }

    /// <summary>Rectangle reads done so far.</summary>
    public int Reads { get; private set; }

    /// <summary>
    /// Hands over the buffer and the rectangle. The buffer must stay pinned, and hold at least
    /// width × height × 4 bytes, until the next call.
    /// </summary>
    public void InitScreenPointPixel(nint buffer, int x, int y, int width, int height)
    {
        _buffer = buffer;
        UpdateScreenPointPixelCoordinate(x, y);
        UpdateScreenPointPixelSize(width, height);
    }

    public void UpdateScreenPointPixelCoordinate(int x, int y)
    {
        _x = x;
        _y = y;
    }

    public void UpdateScreenPointPixelSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        _width = width;
        _height = height;
    }

    /// <summary>The callback to issue as a render event; event 1 performs the read.</summary>
    public Action<int> GetRenderEventScreenPointPixelFunc() => _renderEvent;

    private void OnRenderEvent(int eventId)
    {
        if (eventId != ReadEventId || _buffer == 0 || _width == 0 || _height == 0) return;
        _backend.ReadPixels(_x, _y, _width, _height, new Span<byte>((void*)_buffer, _width * _height * 4));
        Reads++;
    }
}
