using Morvale.Engine.Rendering;

namespace Morvale.Engine.UI;

/// <summary>A UI image showing any texture (render targets too), cropped to <see cref="uvRect"/> in texture fractions.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }

    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Optional shader applied to the texture when drawn.</summary>
    public Material? material { get; set; }
}
