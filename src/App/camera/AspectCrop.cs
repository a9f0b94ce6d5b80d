using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Camera;

/// <summary>Shows a texture in a UI image cropped to the image's own aspect (centred, nothing stretched).</summary>
public static class AspectCrop
{
    /// <summary>Shows <paramref name="tex"/> in <paramref name="raw"/> and returns the texture rectangle (fractions) it set.</summary>
    public static Rect FillRawImage(RawImage raw, Texture tex)
    {
        var size = raw.RectTransform.Rect;
        var r = GetRectTextureOfScreen(tex.Width, tex.Height, size.Width, size.Height);
        var uv = new Rect(r.X / tex.Width, r.Y / tex.Height, r.Width / tex.Width, r.Height / tex.Height);
        raw.Texture = tex;
        raw.UvRect = uv;
        return uv;
    }

    /// <summary>The centred rectangle, in texels, of a texture cut to the aspect x ÷ y.</summary>
    public static Rect GetRectTextureOfScreen(int texWidth, int texHeight, float x, float y)
    {
        if ((float)texWidth / texHeight > x / y)
        {
            var width = (int)(texHeight * x / y);
            return new Rect((texWidth - width) * 0.5f, 0, width, texHeight);
        }
        var height = (int)(texWidth * y / x);
        return new Rect(0, (texHeight - height) * 0.5f, texWidth, height);
    }
}
