using Morvale.Engine.Core;

namespace Morvale.Engine.Text;

/// <summary>
/// A text shown on its object's quad in the world, such as a frame of text in front of the camera: the renderer puts
/// the text's picture on the material of the object's <see cref="Rendering.MeshRenderer"/> as its main texture, so the
/// material's shader (its colour, a fade) applies to it. The picture comes from the same path as UI text: shaped,
/// right-to-left aware, with fallback fonts, cached by look.
/// </summary>
public sealed class WorldText : Component
{
    /// <summary>What is shown and how: content, font, size (in pixels of the picture), colour, anchor, direction, wrapping.</summary>
    public UI.Text Text { get; } = new();

    /// <summary>How many pixels of the picture one scene unit of the quad holds; the quad is the object's scale in units.</summary>
    public float PixelsPerUnit { get; set; } = 100;

    /// <summary>The picture's size in pixels: the object's scale at <see cref="PixelsPerUnit"/>.</summary>
    public (int Width, int Height) PictureSize
    {
        get
        {
            var scale = Transform.LossyScale;
            return ((int)MathF.Ceiling(MathF.Abs(scale.X) * PixelsPerUnit), (int)MathF.Ceiling(MathF.Abs(scale.Y) * PixelsPerUnit));
        }
    }

    protected internal override Component CopyTo(GameObject target)
    {
        var copy = target.AddComponent<WorldText>();
        Text.CopyLookTo(copy.Text);
        copy.PixelsPerUnit = PixelsPerUnit;
        return copy;
    }
}
