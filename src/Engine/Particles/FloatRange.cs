namespace Morvale.Engine.Particles;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> for each new particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}
