using Morvale.Engine.Rendering;
using StbImageSharp;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>Decodes the media library's encoded thumbnail (PNG or JPEG) into a texture whose size is the picture's.</summary>
public static class ThumbnailTexture
{
    /// <summary>The texture, or null with the reason when the bytes are no picture.</summary>
    public static Texture2D? Decode(byte[] encoded, string name, out string? problem)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) // the decoder's errors are of several kinds; bytes from outside must never stop the frame
        {
            problem = $"the thumbnail of {name} does not decode: {e.Message}";
            return null;
        }
        var texture = new Texture2D(image.Width, image.Height) { Name = name };
        var row = image.Width * 4;
        var target = texture.GetRawTextureData();
        for (var y = 0; y < image.Height; y++)
        {
            // Textures keep rows bottom-up; decoded pictures come top-down.
            image.Data.AsSpan(y * row, row).CopyTo(target.Slice((image.Height - 1 - y) * row, row));
        }
        texture.Apply();
        problem = null;
        return texture;
    }
}
