using Morvale.Engine.UI;

namespace Morvale.App.Camera;

/// <summary>
/// The record controller's texture rectangles: the part of a texture that has the screen's aspect
/// (the capture area of a clip, the picture of a gallery video). The record controller forwards to these.
/// </summary>
public static class ScreenRects
{
    /// <summary>
    /// The rectangle, in texels, of a texture cut to the aspect of the screen (<paramref name="i_Screen"/>)
    /// or of half the texture's width by its height. On a portrait aspect the whole texture height is
    /// used and the width follows the aspect, whatever the texture's own aspect.
    /// </summary>
    public static Rect v_GetRectTextureOfScreen(int i_TexWidth, int i_TexHeight, bool i_Screen, int screenWidth, int screenHeight)
    {
        var (w, h) = i_Screen ? (screenWidth, screenHeight) : (i_TexWidth / 2, i_TexHeight);
        if (w < h)
        {
            var width = i_TexHeight * w / h;
            return new Rect((i_TexWidth - width) * 0.5f, 0, width, i_TexHeight);
        }
        var height = w == 0 ? 0 : i_TexWidth * h / w;
        return new Rect(0, (i_TexHeight - height) * 0.5f, i_TexWidth, height);
    }

    /// <summary>The screen-aspect rectangle of a texture as fractions of its size: a UI image's texture rectangle.</summary>
    public static Rect FillRawImage(int i_w, int i_h, int screenWidth, int screenHeight)
    {
        var r = v_GetRectTextureOfScreen(i_w, i_h, true, screenWidth, screenHeight);
        return new Rect(r.x / i_w, r.y / i_h, r.width / i_w, r.height / i_h);
    }
}
