using System.Numerics;

namespace Morvale.App.VideoMaker.Timeline;

/// <summary>How a two-finger pinch or the mouse wheel changes the timeline's thumbnail density in one frame.</summary>
public static class PinchZoom
{
    public const float MaxStep = 0.15f;

    /// <summary>A wheel turn smaller than this is ignored.</summary>
    public const float WheelDeadZone = 0.5f;

    /// <summary>
    /// The zoom step of a pinch: the change of the fingers' distance in this frame (from positions and frame
    /// movements) times 0.01, kept within ±<see cref="MaxStep"/>; spreading the fingers is positive.
    /// </summary>
    public static float Speed(Vector2 p0, Vector2 d0, Vector2 p1, Vector2 d1)
    {
        var before = Vector2.Distance(p0 - d0, p1 - d1);
        var now = Vector2.Distance(p0, p1);
        return Math.Clamp((now - before) * 0.01f, -MaxStep, MaxStep);
    }

    /// <summary>The zoom step of a wheel event's vertical delta (3 a notch, positive towards the user), or null inside the dead zone.</summary>
    public static float? WheelSpeed(float verticalDelta) => MathF.Abs(verticalDelta) > WheelDeadZone ? verticalDelta / -3f : null;

    /// <summary>The zoom step of a wheel turn in notches (positive away from the user): a notch away zooms in by one.</summary>
    public static float? WheelNotchSpeed(float notches) => WheelSpeed(-3f * notches);
}
