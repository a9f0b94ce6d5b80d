using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.Backends;

/// <summary>
/// No window and no GPU: the whole scene runs, drawing is skipped, and read-back returns the plain
/// colour rectangles that would have been drawn (see <see cref="SolidPainter"/>).
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly SolidPainter _painter = new();
    private int _width = 720;
    private int _height = 1280;

    public bool HasWindow => false;

    public bool CloseRequested => false;

    public int FramesRendered { get; private set; }

    public void SetResolution(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public void PollInput(PointerInput input) { }

    /// <summary>No keyboard: tests and the host channel inject text into <see cref="KeyboardInput"/> directly.</summary>
    public void PollKeyboard(KeyboardInput keyboard) { }

    public void Render(Scene scene)
    {
        scene.NotifyPostRender();
        _painter.Capture(scene);
        scene.RenderEvents.Run();
        FramesRendered++;
    }

    public void Present(Scene scene) { }

    public void ReadPixels(int x, int y, int width, int height, Span<byte> destination)
    {
        var needed = width * height * 4;
        if (destination.Length < needed) throw new ArgumentException($"Read-back of {width}x{height} needs {needed} bytes, got {destination.Length}.");
        _painter.Paint(x, y, width, height, destination[..needed], afterRenderEvents: false);
    }

    /// <summary>The camera's background and the picture's plain colour images, as a frame's read-back shows them.</summary>
    public void RenderCamera(Scene scene, Camera camera, RenderTexture target, Span<byte> destination)
    {
        var needed = target.Width * target.Height * 4;
        if (destination.Length < needed) throw new ArgumentException($"Read-back of {target.Width}x{target.Height} needs {needed} bytes, got {destination.Length}.");
        // A painter of its own, so the frame's screenshot still shows the frame as it was drawn.
        var painter = new SolidPainter();
        painter.Capture(scene, camera.BackgroundColor);
        painter.Paint(0, 0, target.Width, target.Height, destination[..needed], afterRenderEvents: false);
    }

    public void SaveScreenshot(string path)
    {
        var pixels = new byte[_width * _height * 4];
        _painter.Paint(0, 0, _width, _height, pixels, afterRenderEvents: true);
        PngFile.WriteBottomUp(path, pixels, _width, _height);
    }

    public void Dispose() { }
}
