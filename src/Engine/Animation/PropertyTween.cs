namespace Morvale.Engine.Animation;

/// <summary>
/// One stretch of a property's animation: from <see cref="From"/> to <see cref="To"/> over <see cref="Duration"/>
/// seconds starting <see cref="Start"/> seconds into its clip, linearly. Before its start it holds the first value,
/// after its end the last.
/// </summary>
public sealed record PropertyTween(AnimatedProperty Property, float From, float To, float Start, float Duration)
{
    public float End => Start + Duration;

    public float ValueAt(float t)
    {
        if (Duration <= 0 || t >= End) return t < Start ? From : To;
        var k = Math.Clamp((t - Start) / Duration, 0f, 1f);
        return From + (To - From) * k;
    }
}
