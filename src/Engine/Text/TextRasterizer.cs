using Morvale.Engine.Rendering;

namespace Morvale.Engine.Text;

/// <summary>
/// Turns a UI text into a texture with SkiaSharp and HarfBuzz shaping, so drawing text costs one quad. Pictures are
/// shared by look (text, font, size, style, colour, box) and kept a while after no text shows them, so a recycled cell
/// that gets back a caption it showed before draws nothing new; past the cache's budget an old picture's texture is
/// redrawn in place for the new look.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    /// <summary>Room for about a thousand captions of a grid cell.</summary>
    public const long DefaultCacheBytes = 32L * 1024 * 1024;

    private readonly Typefaces _typefaces;
    private readonly TextPainter _painter;
    private readonly TextPictureCache _cache;
    private readonly Dictionary<UI.Text, TextPicture> _shown = new();

    /// <param name="cacheBytes">Pixel bytes the pictures may take; pictures texts show now are kept even past it.</param>
    public TextRasterizer(string fontsFolder, long cacheBytes = DefaultCacheBytes)
    {
        _typefaces = new Typefaces(fontsFolder);
        _painter = new TextPainter(_typefaces);
        _cache = new TextPictureCache(cacheBytes);
    }

    /// <summary>The pixel bytes of the pictures held, shown or kept.</summary>
    public long CachedBytes => _cache.Bytes;

    /// <summary>The texture showing <paramref name="text"/> laid out in a box of the given pixel size, or null for nothing to draw.</summary>
    public Texture2D? Rasterize(UI.Text text, int boxWidth, int boxHeight, float pixelsPerUnit)
    {
        _shown.TryGetValue(text, out var shown);
        if (string.IsNullOrEmpty(text.Content) || boxWidth <= 0 || boxHeight <= 0)
        {
            if (shown != null) Forget(text, shown);
            return null;
        }
        var look = TextLook.Of(text, boxWidth, boxHeight, pixelsPerUnit);
        if (shown != null && shown.Look == look) return shown.Texture;
        if (shown != null) _cache.Release(shown);
        var picture = _cache.Show(look) ?? Draw(look);
        _shown[text] = picture;
        return picture.Texture;
    }

    private TextPicture Draw(TextLook look)
    {
        ForgetDestroyedTexts();
        var picture = _cache.Add(look);
        _painter.Paint(look, picture.Texture);
        return picture;
    }

    /// <summary>Lets go of the pictures of texts that were destroyed, so they can leave the cache.</summary>
    private void ForgetDestroyedTexts()
    {
        foreach (var (text, picture) in _shown)
            if (text.Destroyed) Forget(text, picture);
    }

    private void Forget(UI.Text text, TextPicture picture)
    {
        _shown.Remove(text);
        _cache.Release(picture);
    }

    public void Dispose()
    {
        _shown.Clear();
        _cache.Dispose();
        _painter.Dispose();
        _typefaces.Dispose();
    }
}
