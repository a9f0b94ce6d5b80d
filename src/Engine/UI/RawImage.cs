using Morvale.Engine.Rendering;

namespace Morvale.Engine.UI;

/// <summary>A UI image showing any texture (render targets too), cropped to <see cref="UvRect"/> in texture fractions.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Optional shader applied to the texture when drawn.</summary>
    public Material? Material { get; set; }

    /// <summary>A mask for the texture (a round or rounded thumbnail); not used with a <see cref="Material"/>, which draws as it likes.</summary>
    public UiShape Shape { get; set; }
}
