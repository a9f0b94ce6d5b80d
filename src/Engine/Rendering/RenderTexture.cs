namespace Morvale.Engine.Rendering;

/// <summary>A GPU render target a camera can draw into and a shader or UI image can then show.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render target size {width}x{height} must be positive.");
        this.Width = width;
        this.Height = height;
    }
}
