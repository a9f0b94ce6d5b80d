using Morvale.Engine.Rendering;

namespace Morvale.Engine.Text;

/// <summary>A text look drawn into a texture, with how many texts show it now.</summary>
internal sealed class TextPicture
{
    public TextPicture(TextLook look, Texture2D texture)
    {
        Look = look;
        Texture = texture;
        Unused = new LinkedListNode<TextPicture>(this);
    }

    /// <summary>What the texture shows; changes when the picture is handed to a new look of the same size.</summary>
    public TextLook Look { get; set; }

    public Texture2D Texture { get; }

    public int Users { get; set; }

    /// <summary>True until the texture is first drawn: a new texture's pixels are all clear already.</summary>
    public bool Blank { get; set; } = true;

    /// <summary>Its place in the cache's order of unused pictures, while no text shows it.</summary>
    public LinkedListNode<TextPicture> Unused { get; }
}
