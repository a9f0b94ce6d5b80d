using Morvale.Engine.Rendering;

namespace Morvale.Engine.UI;

/// <summary>A picture for UI images: a texture and the rectangle of it to show (pixels, from the bottom-left).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture) : this(texture, new Rect(0, 0, texture.Width, texture.Height)) { }

    public Sprite(Texture2D texture, Rect rect)
    {
        this.Texture = texture;
        this.Rect = rect;
    }

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    public string Name { get; set; } = "";
}
