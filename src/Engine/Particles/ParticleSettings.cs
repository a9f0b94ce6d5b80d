using System.Numerics;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.Particles;

/// <summary>
/// How a <see cref="ParticleSystem"/> emits and moves its particles. Distances are in the simulation space's units
/// (see <see cref="ParticleSystem"/>), times in seconds. A record: <c>settings with { }</c> is an independent copy.
/// </summary>
public sealed record ParticleSettings
{
    /// <summary>Length of one emission cycle; bursts are timed within it.</summary>
    public float Duration { get; set; } = 5;

    /// <summary>Whether emission starts a new cycle when one ends, or stops.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Whether the system starts emitting by itself when it starts.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>At most this many particles live at once; what would be emitted beyond is not.</summary>
    public int MaxParticles { get; set; } = 1000;

    public FloatRange StartLifetime { get; set; } = new(5);

    public FloatRange StartSpeed { get; set; } = new(5);

    public FloatRange StartSize { get; set; } = new(1);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Acceleration of every particle, in units per second squared.</summary>
    public Vector3 Gravity { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10;

    public IReadOnlyList<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>The way particles leave the emitter (made unit length).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Width in degrees of the fan around <see cref="Direction"/> (turning about the view axis) that particles leave in.</summary>
    public float SpreadAngle { get; set; }

    /// <summary>The box particles are born in, centred on the object; zero is a point.</summary>
    public Vector3 EmitterSize { get; set; }

    /// <summary>Tint over life, times the start colour.</summary>
    public ColorRamp ColorOverLifetime { get; set; } = ColorRamp.White;

    /// <summary>Factor over life, times the start size.</summary>
    public FloatRamp SizeOverLifetime { get; set; } = FloatRamp.One;

    /// <summary>The texture is a sheet of this many columns and rows of frames (1 by 1: one picture).</summary>
    public int SheetColumns { get; set; } = 1;

    public int SheetRows { get; set; } = 1;

    public TextureSheetMode SheetMode { get; set; } = TextureSheetMode.OverLifetime;

    /// <summary>Seed of the system's random choices; 0 picks a new one each time it plays.</summary>
    public int RandomSeed { get; set; }
}
