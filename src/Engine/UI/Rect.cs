/*
 * Derives edges and centre from a stored corner and size on each read.
 */
namespace Morvale.Engine.UI;

/// <summary>An axis-aligned rectangle; y grows upwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public float CenterX => X + Width * 0.5f;

    public float CenterY => Y + Height * 0.5f;

    /// <summary>
    /// Right and top edges are excluded, so a zero-size rectangle contains no point.
    /// </summary>
    public bool Contains(float px, float py) => px >= X && px < XMax && py >= Y && py < YMax;

    /// <summary>
    /// The corner scales too, about the origin.
    /// </summary>
    public Rect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);
}
