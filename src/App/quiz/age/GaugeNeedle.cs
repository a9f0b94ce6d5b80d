using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.App.Quiz.Age;

/// <summary>
/// The age gauge's needle: every answer turns its target the same way by the square of the answer's score, and
/// the needle closes in on the target by a factor that grows with the seconds since the app started (at once,
/// once that factor passes 1).
/// </summary>
public sealed class GaugeNeedle : Component
{
    /// <summary>The target angle a new needle points at, in degrees about the view axis.</summary>
    public const float StartAngle = -275f;

    /// <summary>Degrees per score squared, over 100.</summary>
    public const float TurnPerScoreSquared = -0.85f;

    public const float DefaultSpeed = 0.5f;

    public float Speed = DefaultSpeed;

    public float TargetAngle { get; private set; } = StartAngle;

    /// <summary>The angle shown.</summary>
    public float Angle { get; private set; }

    /// <summary>Turns the target for an answer worth <paramref name="score"/>.</summary>
    public void Turn(int score) => TargetAngle += score * score * TurnPerScoreSquared / 100f;

    public override void Update()
    {
        var t = Math.Clamp(Time.RealtimeSinceStartup * Speed, 0f, 1f);
        Angle += DeltaAngle(Angle, TargetAngle) * t;
        Transform.LocalEulerAngles = new Vector3(0, 0, Angle);
    }

    /// <summary>The shortest turn from one angle to another, -180 to 180 degrees.</summary>
    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
