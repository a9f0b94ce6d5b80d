namespace Morvale.Engine.Rendering;

/// <summary>An RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    /// <summary>How far two colours' channels may differ and still count as equal (well under one 8-bit level).</summary>
    public const float Tolerance = 1e-3f;

    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public byte R8 => ToByte(r);
    public byte G8 => ToByte(g);
    public byte B8 => ToByte(b);
    public byte A8 => ToByte(a);

    /// <summary>Equality with the engine's small tolerance, as colour comparisons of read-back pixels need.</summary>
    public bool ApproximatelyEquals(Color other) =>
        MathF.Abs(r - other.r) < Tolerance && MathF.Abs(g - other.g) < Tolerance &&
        MathF.Abs(b - other.b) < Tolerance && MathF.Abs(a - other.a) < Tolerance;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
