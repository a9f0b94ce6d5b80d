using Morvale.Engine.Rendering;

namespace Morvale.Engine.UI;

/// <summary>A picture for UI images: a texture and the rectangle of it to show (pixels, from the bottom-left).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture) : this(texture, new Rect(0, 0, texture.width, texture.height)) { }

    public Sprite(Texture2D texture, Rect rect)
    {
        this.texture = texture;
        this.rect = rect;
    }

    public Texture2D texture { get; }

    public Rect rect { get; }

    public string name { get; set; } = "";
}
