using Morvale.Engine.UI;

namespace Morvale.App.VideoMaker;

/// <summary>The centre-crop fill of a picture into a UI image: the middle part of the texture with the image's aspect, shown whole.</summary>
public static class CentreCrop
{
    /// <summary>The texture rectangle, as fractions of the texture, for an image of <paramref name="imageWidth"/> x <paramref name="imageHeight"/>.</summary>
    public static Rect UvRect(int textureWidth, int textureHeight, float imageWidth, float imageHeight)
    {
        if (textureWidth <= 0 || textureHeight <= 0 || imageWidth <= 0 || imageHeight <= 0) return new Rect(0, 0, 1, 1);
        var textureAspect = textureWidth / (float)textureHeight;
        var imageAspect = imageWidth / imageHeight;
        if (textureAspect > imageAspect)
        {
            var share = imageAspect / textureAspect;
            return new Rect((1 - share) / 2, 0, share, 1);
        }
        var tall = textureAspect / imageAspect;
        return new Rect(0, (1 - tall) / 2, 1, tall);
    }
}
