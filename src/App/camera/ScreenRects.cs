using Morvale.Engine.UI;

namespace Morvale.App.Camera;

/// <summary>
/// The record controller's texture rectangles: the part of a texture that has the screen's aspect
/// (the capture area of a clip, the picture of a gallery video). The record controller forwards to these.
/// </summary>
public static class ScreenRects
{
    /// <summary>
    /// The rectangle, in texels, of a texture cut to the aspect of the screen (<paramref name="screen"/>)
    /// or of half the texture's width by its height. On a portrait aspect the whole texture height is
    /// used and the width follows the aspect, whatever the texture's own aspect.
    /// </summary>
    public static Rect GetRectTextureOfScreen(int texWidth, int texHeight, bool screen, int screenWidth, int screenHeight)
    {
        var (w, h) = screen ? (screenWidth, screenHeight) : (texWidth / 2, texHeight);
        if (w < h)
        {
            var width = texHeight * w / h;
            return new Rect((texWidth - width) * 0.5f, 0, width, texHeight);
        }
        var height = w == 0 ? 0 : texWidth * h / w;
        return new Rect(0, (texHeight - height) * 0.5f, texWidth, height);
    }

    /// <summary>The screen-aspect rectangle of a texture as fractions of its size: a UI image's texture rectangle.</summary>
    public static Rect FillRawImage(int w, int h, int screenWidth, int screenHeight)
    {
        var r = GetRectTextureOfScreen(w, h, true, screenWidth, screenHeight);
        return new Rect(r.X / w, r.Y / h, r.Width / w, r.Height / h);
    }
}
