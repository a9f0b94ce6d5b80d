using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.Particles;

/// <summary>
/// A particle system simulated on the processor, on scene time, so it runs the same headless. It emits by rate and
/// bursts in cycles, moves particles by their speed and gravity, changes their size and colour over their life and
/// ends them when their lifetime is over, never holding more than the cap. The backend draws all of its particles
/// as one mesh: each a square of its size, tinted by its colour, showing its frame of <see cref="Texture"/>.
/// In local space, positions, velocities and sizes are in the object's units and follow its position and scale; in
/// world space a particle is placed in the scene at birth (emitter box and speed through the object's position and
/// scale) and stays there, with its size and gravity in scene units.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float ShortestCycle = 0.001f;

    private Particle[] _particles = [];
    private int _count;
    private Random _random = new();
    private float _cycleTime;
    private double _owed;
    private bool _emitting;
    private bool _played;

    public ParticleSettings Settings { get; set; } = new();

    /// <summary>The particles' picture, or a sheet of frames (<see cref="ParticleSettings.SheetColumns"/> by rows); none draws plain squares.</summary>
    public Texture? Texture { get; set; }

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    internal override bool HasSomethingToDraw => _count > 0;

    /// <summary>Starts emitting from the beginning of a cycle; nothing changes when already emitting.</summary>
    public void Play()
    {
        if (_emitting) return;
        _played = true;
        _emitting = true;
        _cycleTime = 0;
        _owed = 0;
        if (Settings.RandomSeed != 0) _random = new Random(Settings.RandomSeed);
    }

    /// <summary>Stops emitting; the live particles live out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Ends every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, as far as the cap allows.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (var i = 0; i < count && Spawn(); i++) { }
    }

    public override void Start()
    {
        if (Settings.PlayOnAwake && !_played) Play();
    }

    public override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Moves the system on by <paramref name="seconds"/>: ages, ends and moves the particles, then emits.</summary>
    public void Simulate(float seconds)
    {
        EnsureCapacity();
        Advance(seconds);
        if (_emitting) EmitOver(seconds);
    }

    /// <summary>Where the particle is in the scene.</summary>
    public Vector3 WorldPosition(in Particle particle)
    {
        var (origin, scale, _) = ToWorld();
        return origin + scale * particle.Position;
    }

    /// <summary>The particle's width and height in the scene.</summary>
    public Vector2 WorldSize(in Particle particle) => particle.Size * ToWorld().SizeScale;

    /// <summary>How simulation space maps to the scene: a particle at p is at origin + scale * p, its size times the size scale.</summary>
    internal (Vector3 Origin, Vector3 Scale, Vector2 SizeScale) ToWorld()
    {
        if (Settings.SimulationSpace == ParticleSpace.World) return (Vector3.Zero, Vector3.One, Vector2.One);
        var scale = Transform.LossyScale;
        return (Transform.Position, scale, new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }

    /// <summary>The copy has the same settings (its own copy), texture and sorting order, and none of the live particles.</summary>
    protected internal override Component CopyTo(GameObject target)
    {
        var copy = target.AddComponent<ParticleSystem>();
        copy.Settings = Settings with { Bursts = [.. Settings.Bursts] };
        copy.Texture = Texture;
        copy.SortingOrder = SortingOrder;
        return copy;
    }

    private void Advance(float seconds)
    {
        var pull = Settings.Gravity * seconds;
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += pull;
            p.Position += p.Velocity * seconds;
            Refresh(ref p);
            if (kept != i) _particles[kept] = p;
            kept++;
        }
        _count = kept;
    }

    /// <summary>Runs the emission clock over <paramref name="seconds"/>, through cycle ends, firing the bursts it passes.</summary>
    private void EmitOver(float seconds)
    {
        var settings = Settings;
        var duration = Math.Max(settings.Duration, ShortestCycle);
        var left = seconds;
        while (_emitting && left > 0)
        {
            var step = Math.Min(left, duration - _cycleTime);
            var bursts = settings.Bursts;
            for (var b = 0; b < bursts.Count; b++)
                if (bursts[b].Time >= _cycleTime && bursts[b].Time < _cycleTime + step) Emit(bursts[b].Count);
            _owed += settings.RateOverTime * (double)step;
            _cycleTime += step;
            left -= step;
            if (_cycleTime < duration) continue;
            if (settings.Looping) _cycleTime = 0;
            else _emitting = false;
        }
        var due = (int)_owed;
        _owed -= due;
        Emit(due);
    }

    /// <summary>Adds one particle unless the cap is reached.</summary>
    private bool Spawn()
    {
        var settings = Settings;
        if (_count >= _particles.Length) return false;
        var position = new Vector3(Centred(settings.EmitterSize.X), Centred(settings.EmitterSize.Y), Centred(settings.EmitterSize.Z));
        var velocity = Heading(settings) * settings.StartSpeed.Pick(_random);
        if (settings.SimulationSpace == ParticleSpace.World)
        {
            var scale = Transform.LossyScale;
            position = Transform.Position + scale * position;
            velocity *= scale;
        }
        ref var p = ref _particles[_count++];
        p.Position = position;
        p.Velocity = velocity;
        p.Age = 0;
        p.Lifetime = Math.Max(settings.StartLifetime.Pick(_random), float.Epsilon);
        p.StartSize = settings.StartSize.Pick(_random);
        p.StartColor = settings.StartColor;
        p.StartFrame = settings.SheetMode == TextureSheetMode.RandomFrame ? _random.Next(FrameCount(settings)) : 0;
        Refresh(ref p);
        return true;
    }

    /// <summary>Sets this frame's size, colour and frame from the particle's age.</summary>
    private void Refresh(ref Particle p)
    {
        var settings = Settings;
        var life = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        p.Size = p.StartSize * settings.SizeOverLifetime.At(life);
        var tint = settings.ColorOverLifetime.At(life);
        var c = p.StartColor;
        p.Color = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
        var frames = FrameCount(settings);
        p.Frame = settings.SheetMode == TextureSheetMode.OverLifetime ? Math.Min(frames - 1, (int)(life * frames)) : p.StartFrame;
    }

    /// <summary>The direction of a new particle: the settings' direction turned by a random angle within the spread.</summary>
    private Vector3 Heading(ParticleSettings settings)
    {
        var direction = settings.Direction == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(settings.Direction);
        if (settings.SpreadAngle <= 0) return direction;
        var angle = (_random.NextSingle() - 0.5f) * settings.SpreadAngle * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector3(direction.X * cos - direction.Y * sin, direction.X * sin + direction.Y * cos, direction.Z);
    }

    private float Centred(float extent) => extent == 0 ? 0 : (_random.NextSingle() - 0.5f) * extent;

    private static int FrameCount(ParticleSettings settings) => Math.Max(1, settings.SheetColumns) * Math.Max(1, settings.SheetRows);

    /// <summary>Keeps the particle store as large as the cap; live particles beyond a lowered cap end.</summary>
    private void EnsureCapacity()
    {
        var cap = Math.Max(0, Settings.MaxParticles);
        if (_particles.Length == cap) return;
        var resized = new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }
}
