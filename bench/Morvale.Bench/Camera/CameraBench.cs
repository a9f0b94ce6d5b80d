using System.Diagnostics;
using Morvale.Engine.Core;
using Morvale.Platform.Camera;
using Morvale.Platform.Imaging;

namespace Morvale.Bench.Camera;

/// <summary>
/// Processor-side camera costs at 1280x720: the beauty image rebuild, the synthetic camera's frame
/// production, and the bytes allocated per frame once warmed up. Arguments: [--iterations N].
/// </summary>
public static class CameraBench
{
    public static int Run(string[] args)
    {
        int iterations = ReadIterations(args);
        var format = CameraFormat.Default;
        var clock = new ManualClock(0.5);
        using var source = new SyntheticFrameSource(1, format, clock);
        source.ProduceNext();
        byte[] frame = source.Frames.TakeLatest();

        Console.WriteLine($"camera bench: {format.Width}x{format.Height} NV21, {iterations} iterations");

        var builder = new BeautyImageBuilder(format.Width, format.Height);
        Report("beauty rebuild (NV21 -> 120x67 blurred, flipped)", iterations, () => builder.Build(frame), target: 1.0);

        var rgba = new byte[format.Width * format.Height * 4];
        Report("full-frame NV21 -> RGBA (reference, not on the frame path)", Math.Max(10, iterations / 10),
            () => Nv21ToRgba.Convert(frame, format.Width, format.Height, rgba));

        Report("synthetic frame production (draw + publish)", iterations, () =>
        {
            clock.Advance(1.0 / format.FramesPerSecond);
            source.ProduceNext();
            source.Frames.TakeLatest();
        });
        return 0;
    }

    private static void Report(string name, int iterations, Action step, double? target = null)
    {
        for (int i = 0; i < Math.Min(300, iterations); i++)
            step();

        var times = new double[iterations];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++)
        {
            long start = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        double allocatedPerStep = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)iterations;

        Array.Sort(times);
        double median = times[iterations / 2];
        double p99 = times[Math.Min(iterations - 1, (int)Math.Ceiling(iterations * 0.99) - 1)];
        string verdict = target is { } t ? (median < t ? $"  (target < {t} ms: met)" : $"  (target < {t} ms: MISSED)") : "";
        Console.WriteLine($"  {name}: median {median:0.000} ms, p99 {p99:0.000} ms, allocated {allocatedPerStep:0} B/frame{verdict}");
    }

    private static int ReadIterations(string[] args)
    {
        int i = Array.IndexOf(args, "--iterations");
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0 ? n : 1000;
    }
}
