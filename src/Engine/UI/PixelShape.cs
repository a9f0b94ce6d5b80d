namespace Morvale.Engine.UI;

/// <summary>
/// A <see cref="UiShape"/> placed on the screen, in pixels: what the UI shader draws and the headless painter fills.
/// Its signed distance is negative inside, positive outside, and one pixel of it is one pixel of soft edge.
/// </summary>
internal readonly record struct PixelShape(float CenterX, float CenterY, float HalfWidth, float HalfHeight, float Radius, float Thickness)
{
    public static PixelShape Place(UiShape shape, Rect pixels, float pixelsPerUnit)
    {
        var halfShorter = MathF.Min(pixels.Width, pixels.Height) / 2;
        var (halfWidth, halfHeight, radius) = shape.Kind switch
        {
            UiShapeKind.Circle => (halfShorter, halfShorter, halfShorter),
            UiShapeKind.RoundedRect => (pixels.Width / 2, pixels.Height / 2, MathF.Min(shape.CornerRadius * pixelsPerUnit, halfShorter)),
            _ => (pixels.Width / 2, pixels.Height / 2, 0f),
        };
        return new PixelShape(pixels.CenterX, pixels.CenterY, halfWidth, halfHeight, radius, MathF.Min(shape.Thickness * pixelsPerUnit, halfShorter));
    }

    /// <summary>The same formula as the UI shader's.</summary>
    public float SignedDistance(float x, float y)
    {
        var qx = MathF.Abs(x - CenterX) - HalfWidth + Radius;
        var qy = MathF.Abs(y - CenterY) - HalfHeight + Radius;
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        var d = outside + MathF.Min(MathF.Max(qx, qy), 0) - Radius;
        return Thickness > 0 ? MathF.Abs(d + Thickness / 2) - Thickness / 2 : d;
    }
}
