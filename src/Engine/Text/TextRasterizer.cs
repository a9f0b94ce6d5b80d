using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.Text;

/// <summary>
/// Turns a UI or world text into a texture with SkiaSharp and HarfBuzz shaping, so drawing text costs one quad. Pictures are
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
    private readonly Dictionary<Component, TextPicture> _shown = new();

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
    public Texture2D? Rasterize(UI.Text text, int boxWidth, int boxHeight, float pixelsPerUnit) =>
        Rasterize(text, text, boxWidth, boxHeight, pixelsPerUnit);

    /// <summary>The texture showing a world text on its quad, or null for nothing to draw.</summary>
    public Texture2D? Rasterize(WorldText text)
    {
        var (width, height) = text.PictureSize;
        return Rasterize(text, text.Text, width, height, 1);
    }

    /// <summary>The picture of <paramref name="text"/> shown by <paramref name="owner"/>, which lets go of its previous one.</summary>
    private Texture2D? Rasterize(Component owner, UI.Text text, int boxWidth, int boxHeight, float pixelsPerUnit)
    {
        _shown.TryGetValue(owner, out var shown);
        if (string.IsNullOrEmpty(text.Content) || boxWidth <= 0 || boxHeight <= 0)
        {
            if (shown != null) Forget(owner, shown);
            return null;
        }
        var look = TextLook.Of(text, boxWidth, boxHeight, pixelsPerUnit);
        if (shown != null && shown.Look == look) return shown.Texture;
        if (shown != null) _cache.Release(shown);
        var picture = _cache.Show(look) ?? Draw(look);
        _shown[owner] = picture;
        return picture.Texture;
    }

    private TextPicture Draw(TextLook look)
    {
        ForgetDestroyedTexts();
        var picture = _cache.Add(look);
        try
        {
            _painter.Paint(look, picture.Texture, clear: !picture.Blank);
            picture.Blank = false;
        }
        catch (Exception e)
        {
            // The look keeps its empty picture, so a text that cannot be drawn costs one error, not one a frame.
            picture.Texture.GetRawTextureData().Clear();
            picture.Texture.Apply();
            Core.Debug.LogException(e, $"Could not draw the text \"{look.Content}\" in font '{look.Font}'");
        }
        return picture;
    }

    /// <summary>Lets go of the pictures of texts that were destroyed, so they can leave the cache.</summary>
    private void ForgetDestroyedTexts()
    {
        foreach (var (owner, picture) in _shown)
            if (owner.Destroyed) Forget(owner, picture);
    }

    private void Forget(Component owner, TextPicture picture)
    {
        _shown.Remove(owner);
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
