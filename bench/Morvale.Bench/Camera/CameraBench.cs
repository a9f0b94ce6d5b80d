/*
 * Measures camera work that needs no window. Run prepares one synthetic NV21 frame and hands each
 * step as a delegate to Report, which warms it up, times it and prints one line of figures.
 * LibraryDelivery works differently because its frames arrive from another thread: it lets the
 * library run against the system clock, then compares counters read at the start and end of a
 * fixed window.
 */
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
        // One frame is made up front and reused by both conversions, so its production stays out
        // of their times.
        source.ProduceNext();
        byte[] frame = source.Frames.TakeLatest();

        Console.WriteLine($"camera bench: {format.Width}x{format.Height} NV21, {iterations} iterations");

        var builder = new BeautyImageBuilder(format.Width, format.Height);
        Report("beauty rebuild (NV21 -> 120x67 blurred, flipped)", iterations, () => builder.Build(frame), target: 1.0);

        var rgba = new byte[format.Width * format.Height * 4];
        // A tenth of the runs is enough for a reference figure, but at least ten: 1000 gives 100
        // and 50 gives 10.
        Report("full-frame NV21 -> RGBA (reference, not on the frame path)", Math.Max(10, iterations / 10),
            () => Nv21ToRgba.Convert(frame, format.Width, format.Height, rgba));

        Report("synthetic frame production (draw + publish)", iterations, () =>
        {
            // The manual clock moves one frame interval per pass, so each frame is drawn for a
            // later time.
            clock.Advance(1.0 / format.FramesPerSecond);
            source.ProduceNext();
            source.Frames.TakeLatest();
        });

        LibraryDelivery(format, TimeSpan.FromSeconds(3));
        return 0;
    }

    /// <summary>The emulated library running on its own thread: delivered rate, and bytes allocated per frame by all threads.</summary>
    private static void LibraryDelivery(CameraFormat format, TimeSpan duration)
    {
        var library = new CameraLibrary(new CameraLibraryOptions { Format = format }, new SystemClock());
        int frames = 0;
        library.CameraReceiver = (method, _) =>
        {
            // Other callbacks reach this receiver too and are not counted. The increment is
            // interlocked because it runs on the library's thread while this one reads the count.
            if (method == JavaNames.CallFromJava)
                Interlocked.Increment(ref frames);
        };
        var camera = library.New(JavaNames.CameraApiClass);
        camera.Call(JavaNames.CapturePhoto, 1, "-1", 2, 5, 16f / 9f);
        Thread.Sleep(500); // settle: thread start, first frames, JIT

        int startFrames = Volatile.Read(ref frames);
        long startBytes = GC.GetTotalAllocatedBytes(precise: true);
        long start = Stopwatch.GetTimestamp();
        // The list is filled only up to its capacity, so it never grows and adds no allocations
        // inside the window. Sleeping 16 ms a pass, 3 s gives at most about 187 fetches.
        var fetch = new List<double>(256);
        while (Stopwatch.GetElapsedTime(start) < duration)
        {
            long t = Stopwatch.GetTimestamp();
            camera.Call<byte[]>(JavaNames.GetFrameBytes);
            if (fetch.Count < fetch.Capacity)
                fetch.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            Thread.Sleep(16);
        }
        // Read before Release, so shutting the camera down is not charged to the frames.
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - startBytes;
        int delivered = Volatile.Read(ref frames) - startFrames;
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        camera.Call(JavaNames.Release);

        fetch.Sort();
        Console.WriteLine($"  library delivery: {delivered / seconds:0.0} fps on its thread, {bytes / (double)Math.Max(1, delivered):0} B allocated per frame (all threads, incl. the once-a-second summary), " +
            $"frame fetch median {fetch[fetch.Count / 2]:0.0000} ms");
    }

    private static void Report(string name, int iterations, Action step, double? target = null)
    {
        // Warm-up runs are untimed and never outnumber the measured ones: 40 iterations get 40,
        // 1000 get 300.
        for (int i = 0; i < Math.Min(300, iterations); i++)
            step();

        var times = new double[iterations];
        // Counts this thread only, and starts after the times array has been allocated.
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
        // Nearest rank in the sorted times: 1000 runs read index 989, 10 runs read index 9, the
        // slowest.
        double p99 = times[Math.Min(iterations - 1, (int)Math.Ceiling(iterations * 0.99) - 1)];
        string verdict = target is { } t ? (median < t ? $"  (target < {t} ms: met)" : $"  (target < {t} ms: MISSED)") : "";
        Console.WriteLine($"  {name}: median {median:0.000} ms, p99 {p99:0.000} ms, allocated {allocatedPerStep:0} B/frame{verdict}");
    }

    private static int ReadIterations(string[] args)
    {
        int i = Array.IndexOf(args, "--iterations");
        // A missing, unreadable, zero or negative count falls back to 1000, so Report always has a
        // sample to index.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0 ? n : 1000;
    }
}
