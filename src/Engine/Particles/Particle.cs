using System.Numerics;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.Particles;

/// <summary>
/// One live particle. <see cref="Position"/> and <see cref="Velocity"/> are in the system's simulation space (its
/// object's local units, or the scene's); size, colour and frame are this frame's, over-life changes applied.
/// </summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds lived.</summary>
    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }

    public float Size { get; internal set; }

    public Color Color { get; internal set; }

    /// <summary>The frame of the texture sheet, counted from the top-left, row by row.</summary>
    public int Frame { get; internal set; }

    internal float StartSize;
    internal Color StartColor;
    internal int StartFrame;
}
