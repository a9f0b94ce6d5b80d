using Morvale.Engine.Rendering;

namespace Morvale.Engine.Particles;

/// <summary>A tint that moves in a straight line from <see cref="Start"/> at a particle's birth to <see cref="End"/> at its death.</summary>
public readonly record struct ColorRamp(Color Start, Color End)
{
    public static readonly ColorRamp White = new(Color.White, Color.White);

    /// <summary>The tint at <paramref name="life"/>, the fraction of the lifetime lived (0 to 1).</summary>
    public Color At(float life) => new(
        Start.R + (End.R - Start.R) * life,
        Start.G + (End.G - Start.G) * life,
        Start.B + (End.B - Start.B) * life,
        Start.A + (End.A - Start.A) * life);
}
