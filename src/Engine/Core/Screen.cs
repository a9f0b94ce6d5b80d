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
        this.width = width;
        this.height = height;
        _backend = backend;
        _backend.SetResolution(width, height);
    }

    public int width { get; private set; }

    public int height { get; private set; }

    public int sleepTimeout { get; set; } = 0;

    /// <summary>Changes the rendering resolution: the back buffer is re-made at this size and shown scaled.</summary>
    public void SetResolution(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "Screen size must be positive.");
        width = newWidth;
        height = newHeight;
        _backend.SetResolution(newWidth, newHeight);
    }
}
