using Morvale.Engine.Core;

namespace Morvale.App.Recording;

/// <summary>
/// The rendering resolution around filming: the screen's own size, taken when the record controller is
/// created, and the lower size used while a step records and while the capture is set up (the camera's
/// picture width at the screen's aspect).
/// </summary>
public sealed class FilmingResolution
{
    private readonly Screen _screen;

    public FilmingResolution(Screen screen)
    {
        _screen = screen;
        NativeWidth = screen.Width;
        NativeHeight = screen.Height;
    }

    public int NativeWidth { get; }
    public int NativeHeight { get; }

    /// <summary>The lowered size; 0 by 0 (nothing to lower to) until the camera's width is known.</summary>
    public int FilmingWidth { get; private set; }
    public int FilmingHeight { get; private set; }

    /// <summary>Lowers to <paramref name="width"/> at the screen's own aspect (integer division).</summary>
    public void SetFilmingWidth(int width)
    {
        FilmingWidth = width;
        FilmingHeight = NativeWidth == 0 ? width : width * NativeHeight / NativeWidth;
    }

    public void LowerForFilming() => SetResolution(FilmingWidth, FilmingHeight);

    public void Restore() => SetResolution(NativeWidth, NativeHeight);

    private void SetResolution(int width, int height)
    {
        if (width > 0 && height > 0 && (width != _screen.Width || height != _screen.Height)) _screen.SetResolution(width, height);
    }
}
