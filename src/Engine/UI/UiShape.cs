namespace Morvale.Engine.UI;

/// <summary>
/// The outline an image is drawn in. A plain <see cref="Rectangle"/> (the default) is an ordinary quad; a rounded
/// rectangle, a circle, or the outline of either (a ring) comes from the signed-distance UI shader, with an
/// antialiased edge at any size. On a sprite or a raw image the shape masks the picture: a round thumbnail is a
/// raw image with <c>Shape = UiShape.Circle</c>. Sizes are in canvas units.
/// </summary>
public readonly record struct UiShape
{
    private UiShape(UiShapeKind kind, float cornerRadius, float thickness)
    {
        Kind = kind;
        CornerRadius = cornerRadius;
        Thickness = thickness;
    }

    public static UiShape Rectangle => default;

    public static UiShape Circle => new(UiShapeKind.Circle, 0, 0);

    public UiShapeKind Kind { get; }

    /// <summary>The rounding of a rounded rectangle's corners (at most half its shorter side).</summary>
    public float CornerRadius { get; }

    /// <summary>0 fills the shape; more draws only a band this wide inside its edge.</summary>
    public float Thickness { get; }

    /// <summary>True when nothing but a plain quad is needed.</summary>
    public bool IsPlainRectangle => Kind == UiShapeKind.Rectangle && Thickness == 0;

    public static UiShape RoundedRect(float cornerRadius) => new(UiShapeKind.RoundedRect, NotNegative(cornerRadius, nameof(cornerRadius)), 0);

    /// <summary>A circle's outline, <paramref name="thickness"/> wide.</summary>
    public static UiShape Ring(float thickness) => Circle.Outlined(thickness);

    /// <summary>The same shape drawn as an outline <paramref name="thickness"/> wide (a frame, a ring).</summary>
    public UiShape Outlined(float thickness) => new(Kind, CornerRadius, NotNegative(thickness, nameof(thickness)));

    private static float NotNegative(float value, string name) =>
        value >= 0 ? value : throw new ArgumentOutOfRangeException(name, value, "A shape's sizes must be zero or more.");
}
