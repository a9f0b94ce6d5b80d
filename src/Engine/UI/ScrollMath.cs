namespace Morvale.Engine.UI;

/// <summary>The curves of scrolling: the pull of an elastic end, the spring back, the ease of a glide.</summary>
internal static class ScrollMath
{
    /// <summary>How far content pulled <paramref name="overStretch"/> past an end shows: less and less, never more than the view.</summary>
    public static float Rubber(float overStretch, float viewLength)
    {
        if (viewLength <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewLength + 1)) * viewLength * MathF.Sign(overStretch);
    }

    /// <summary>The pull that <see cref="Rubber"/> turns into <paramref name="shown"/>: where a drag that grabs stretched content takes it from.</summary>
    public static float Unrubber(float shown, float viewLength)
    {
        if (viewLength <= 0) return 0;
        var share = MathF.Min(MathF.Abs(shown) / viewLength, 0.99f);
        return (1 / (1 - share) - 1) * viewLength / 0.55f * MathF.Sign(shown);
    }

    /// <summary>A critically damped spring towards <paramref name="target"/> that never overshoots it.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }

    /// <summary>Ease-out cubic: fast at first, settling gently at 1.</summary>
    public static float EaseOut(float t)
    {
        var u = 1 - Math.Clamp(t, 0f, 1f);
        return 1 - u * u * u;
    }
}
