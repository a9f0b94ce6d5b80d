using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Camera;

/// <summary>Shows a texture in a UI image cropped to the image's own aspect (centred, nothing stretched).</summary>
public static class set_uv_rect_rawimage
{
    /// <summary>Shows <paramref name="i_tex"/> in <paramref name="i_raw"/> and returns the texture rectangle (fractions) it set.</summary>
    public static Rect FillRawImage(RawImage i_raw, Texture i_tex)
    {
        var size = i_raw.rectTransform.rect;
        var r = v_GetRectTextureOfScreen(i_tex.width, i_tex.height, size.width, size.height);
        var uv = new Rect(r.x / i_tex.width, r.y / i_tex.height, r.width / i_tex.width, r.height / i_tex.height);
        i_raw.texture = i_tex;
        i_raw.uvRect = uv;
        return uv;
    }

    /// <summary>The centred rectangle, in texels, of a texture cut to the aspect x ÷ y.</summary>
    public static Rect v_GetRectTextureOfScreen(int i_TexWidth, int i_TexHeight, float x, float y)
    {
        if ((float)i_TexWidth / i_TexHeight > x / y)
        {
            var width = (int)(i_TexHeight * x / y);
            return new Rect((i_TexWidth - width) * 0.5f, 0, width, i_TexHeight);
        }
        var height = (int)(i_TexWidth * y / x);
        return new Rect(0, (i_TexHeight - height) * 0.5f, i_TexWidth, height);
    }
}
