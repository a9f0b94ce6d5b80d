using System.Diagnostics;
using System.Numerics;
using Morvale.Bench.Shell;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Particles;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;

namespace Morvale.Bench.Particles;

/// <summary>
/// A particle effect of 2,000 live particles in a real window (720x1280, Raylib): the whole frame with the effect
/// and without it, in alternating blocks so both see the same machine, and the difference, which is what the
/// effect costs a frame (simulation, filling and uploading the mesh, drawing it). Also the simulation alone and
/// what a frame allocates. Options: frames per side (default 600); --stretched puts the effect on an object
/// scaled unevenly, which the backend draws as quads instead of points.
/// </summary>
public static class ParticleBench
{
    private const int Particles = 2000;
    private const int Block = 50;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        var stretched = args.Contains("--stretched");
        var backend = new RaylibBackend(Path.Combine(AppContext.BaseDirectory, "assets"));
        using var scene = new Scene(new SceneOptions { Backend = backend, Prefs = PlayerPrefs.InMemory(), ScreenWidth = 720, ScreenHeight = 1280 });
        scene.Time.FixedStep = 1.0 / 30;
        var camera = scene.CreateObject("camera").AddComponent<Morvale.Engine.Rendering.Camera>();
        camera.BackgroundColor = new Color(0.05f, 0.05f, 0.1f);
        var effect = Fountain(scene);
        if (stretched) effect.Transform.LocalScale = new Vector3(1, 0.999f, 1);
        for (var i = 0; i < 90; i++) scene.Step(); // warm-up: the fountain fills up to its cap, code and buffers warm
        if (effect.ParticleCount != Particles) Console.WriteLine($"  note: {effect.ParticleCount} particles alive after warm-up");

        var with = new List<double>();
        var without = new List<double>();
        long alive = 0;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        while (with.Count < frames)
        {
            effect.GameObject.SetActive(true);
            for (var i = 0; i < Block; i++)
            {
                with.Add(TimeFrame(scene));
                alive += effect.ParticleCount;
            }
            effect.GameObject.SetActive(false);
            for (var i = 0; i < Block; i++) without.Add(TimeFrame(scene));
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var onFrames = with.ToArray();
        var offFrames = without.ToArray();
        Array.Sort(onFrames);
        Array.Sort(offFrames);
        var simulation = SimulationAlone(effect);
        Console.WriteLine($"particles (a wide fountain of {Particles} textured, fading particles, 13 to 38 pixels, as {(stretched ? "quads" : "points")}; 720x1280, Raylib): {frames} frames with, {frames} without");
        Console.WriteLine($"  particles alive: {alive / (double)with.Count:F0} on average");
        Console.WriteLine($"  frame with the effect:    median {Median(onFrames):F2} ms, mean {with.Average():F2} ms, p99 {FrameLoopBench.Percentile(onFrames, 0.99):F2} ms");
        Console.WriteLine($"  frame without the effect: median {Median(offFrames):F2} ms, mean {without.Average():F2} ms, p99 {FrameLoopBench.Percentile(offFrames, 0.99):F2} ms");
        Console.WriteLine($"  cost of the effect: {Median(onFrames) - Median(offFrames):F2} ms a frame (median), {with.Average() - without.Average():F2} ms (mean)");
        Console.WriteLine($"  of which the simulation alone: {simulation:F3} ms a frame");
        Console.WriteLine($"  allocated on the main thread: {allocated / (double)(with.Count + without.Count):F0} bytes/frame");
        return 0;
    }

    /// <summary>Particles thrown up along the lower part of the screen, falling back, shrinking and fading: always as many as the cap.</summary>
    private static ParticleSystem Fountain(Scene scene)
    {
        var obj = scene.CreateObject("fountain");
        obj.Transform.Position = new Vector3(0, -3, 0);
        var system = obj.AddComponent<ParticleSystem>();
        system.Settings = new ParticleSettings
        {
            MaxParticles = Particles,
            RateOverTime = Particles,
            StartLifetime = new FloatRange(1.5f, 2.5f),
            StartSpeed = new FloatRange(3, 6),
            StartSize = new FloatRange(0.1f, 0.3f),
            StartColor = new Color(1, 0.8f, 0.4f),
            Gravity = new Vector3(0, -4, 0),
            SpreadAngle = 70,
            EmitterSize = new Vector3(6, 0, 0),
            ColorOverLifetime = new ColorRamp(Color.White, new Color(1, 0.3f, 0.2f, 0)),
            SizeOverLifetime = new FloatRamp(1, 0.3f),
            RandomSeed = 7,
        };
        system.Texture = SoftDot(32);
        return system;
    }

    private static Texture2D SoftDot(int size)
    {
        var dot = new Texture2D(size, size);
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / centre;
                dot.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(1 - d, 0, 1)));
            }
        dot.Apply();
        return dot;
    }

    private static double TimeFrame(Scene scene)
    {
        var t0 = Stopwatch.GetTimestamp();
        scene.Step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Milliseconds one frame's simulation of the full effect takes, without drawing.</summary>
    private static double SimulationAlone(ParticleSystem system)
    {
        const int frames = 600;
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) system.Simulate(1f / 30);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
    }

    private static double Median(double[] sorted) => FrameLoopBench.Percentile(sorted, 0.5);
}
