namespace Morvale.Engine.Particles;

/// <summary>A factor that moves in a straight line from <see cref="Start"/> at a particle's birth to <see cref="End"/> at its death.</summary>
public readonly record struct FloatRamp(float Start, float End)
{
    public static readonly FloatRamp One = new(1, 1);

    /// <summary>The factor at <paramref name="life"/>, the fraction of the lifetime lived (0 to 1).</summary>
    public float At(float life) => Start + (End - Start) * life;
}
