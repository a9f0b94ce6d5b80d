/*
 * Times scene steps one by one after a short warm-up, then sorts the times and prints median, 99th
 * percentile, maximum and allocation per frame.
 */
using System.Diagnostics;
using Morvale.App;
using Morvale.App.Scenes;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;

namespace Morvale.Bench.Shell;

/// <summary>The camera screen in a real window: frame time of the whole scene step, without pacing.</summary>
public static class FrameLoopBench
{
    public static int Run(string[] args)
    {
        // A missing or non-numeric first argument gives 600 frames.
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        var backend = new RaylibBackend(Path.Combine(AppContext.BaseDirectory, "assets"));
        using var scene = new Scene(new SceneOptions { Backend = backend, Prefs = PlayerPrefs.InMemory(), ScreenWidth = 720, ScreenHeight = 1280 });
        MorvaleScene.Build(scene, new AppOptions());
        for (var i = 0; i < 30; i++) scene.Step(); // warm-up: shaders, textures, first layout
        var times = new double[frames];
        // Read after the times array is created, so that array is not counted in the bytes per
        // frame.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            scene.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Sorted only once timing is over; Percentile and the maximum at times[^1] both need
        // ascending order.
        Array.Sort(times);
        Console.WriteLine($"frame loop (camera screen: live synthetic camera, record controls; 720x1280, Raylib): {frames} frames");
        Console.WriteLine($"  median {Percentile(times, 0.5):F2} ms, p99 {Percentile(times, 0.99):F2} ms, max {times[^1]:F2} ms");
        Console.WriteLine($"  headroom at 30 fps: {33.3 / Percentile(times, 0.99):F1}x (p99)");
        Console.WriteLine($"  allocated on the main thread: {allocated / (double)frames:F0} bytes/frame");
        return 0;
    }

    /// <summary>
    /// Needs a non-empty ascending array. The index is truncated and capped at the last element:
    /// 600 times at 0.5 read index 300.
    /// </summary>
    public static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
