using Morvale.Engine.Backends;

namespace Morvale.Engine.Core;

/// <summary>The virtual device screen: the size of the back buffer everything is drawn into.</summary>
public sealed class Screen
{
    /// <summary>The sleep-timeout value that keeps the display on.</summary>
    public const int NeverSleep = -1;

    private readonly IBackend _backend;

    internal Screen(int width, int height, IBackend backend)
    {
        this.Width = width;
        this.Height = height;
        _backend = backend;
        _backend.SetResolution(width, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int SleepTimeout { get; set; } = 0;

    /// <summary>Changes the rendering resolution: the back buffer is re-made at this size and shown scaled.</summary>
    public void SetResolution(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "Screen size must be positive.");
        Width = newWidth;
        Height = newHeight;
        _backend.SetResolution(newWidth, newHeight);
    }
}
