using Morvale.Engine.Backends;
using Morvale.Engine.Core;
using Morvale.Engine.Input;

namespace Morvale.App.Tests.Camera;

/// <summary>
/// The headless backend, noting every framebuffer read and the back buffer's size at the time, so a test
/// can see whether a read stayed on the screen (past its edge a real GPU returns pixels never drawn).
/// </summary>
internal sealed class ReadRecordingBackend : IBackend
{
    private readonly HeadlessBackend _inner = new();
    private int _width, _height;

    public List<(int X, int Y, int Width, int Height, int ScreenWidth, int ScreenHeight)> Reads { get; } = new();

    public bool HasWindow => false;

    public bool CloseRequested => false;

    public void SetResolution(int width, int height)
    {
        (_width, _height) = (width, height);
        _inner.SetResolution(width, height);
    }

    public void PollInput(PointerInput input) => _inner.PollInput(input);

    public void PollKeyboard(KeyboardInput keyboard) => _inner.PollKeyboard(keyboard);

    public void Render(Scene scene) => _inner.Render(scene);

    public void Present(Scene scene) => _inner.Present(scene);

    public void ReadPixels(int x, int y, int width, int height, Span<byte> destination)
    {
        Reads.Add((x, y, width, height, _width, _height));
        _inner.ReadPixels(x, y, width, height, destination);
    }

    public void SaveScreenshot(string path) => _inner.SaveScreenshot(path);

    public void Dispose() => _inner.Dispose();
}
