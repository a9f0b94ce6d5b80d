namespace Morvale.Engine.UI;

/// <summary>A UI image: a sprite tinted by the colour, or a plain colour rectangle without a sprite.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Keeps the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>How much of the image is shown, from the left (0 to 1): progress bars, cool-downs.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>A rounded rectangle, circle or ring instead of the plain rectangle; with a sprite, the sprite is masked to it.</summary>
    public UiShape Shape { get; set; }
}
