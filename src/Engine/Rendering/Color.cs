namespace Morvale.Engine.Rendering;

/// <summary>An RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>How far two colours' channels may differ and still count as equal (well under one 8-bit level).</summary>
    public const float Tolerance = 1e-3f;

    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>Equality with the engine's small tolerance, as colour comparisons of read-back pixels need.</summary>
    public bool ApproximatelyEquals(Color other) =>
        MathF.Abs(R - other.R) < Tolerance && MathF.Abs(G - other.G) < Tolerance &&
        MathF.Abs(B - other.B) < Tolerance && MathF.Abs(A - other.A) < Tolerance;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
