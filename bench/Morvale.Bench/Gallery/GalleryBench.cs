using System.Diagnostics;
using System.Globalization;
using Morvale.App;
using Morvale.App.VideoMaker.Gallery;
using Morvale.Bench.RecordingScene;
using Morvale.Bench.Shell;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.Bench.Gallery;

/// <summary>
/// The video editor's gallery in the real window (run under xvfb-run), 720x1280, paced at the scene's frame rate,
/// over a gallery of 5,000 files (hard links of a few small real videos and photos): how long the listing takes, then
/// the grid scrolled steadily down and back while the thumbnails arrive one at a time, timing every frame's work.
/// Three runs, each on a fresh listing; the worst of three is the figure. The machine's load average is printed
/// before and after, since other work on the machine shows in the frame times.
/// Options: --files N (default 5000), --seconds S of scrolling a run (default 10).
/// </summary>
public static class GalleryBench
{
    private const int Runs = 3;
    private const float ScrollPerFrame = 24;

    public static int Run(string[] args)
    {
        var files = Option(args, "--files", 5000);
        var seconds = Option(args, "--seconds", 10);
        var folder = Directory.CreateTempSubdirectory("morvale-bench-gallery-").FullName;
        var media = Path.Combine(folder, "media");
        var made = Stopwatch.StartNew();
        GalleryFiles.Make(media, files);
        Console.WriteLine($"gallery (720x1280, Raylib, paced at the scene's frame rate): {files} files made in {made.Elapsed.TotalSeconds:F1} s; load average before: {LoadAverage()}");
        // The emulated device finds its videos and pictures in the user's XDG folders.
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", GalleryFiles.UserDirs(Path.Combine(folder, "config"), media));
        using var app = new AppScene(folder);
        var loop = new ScenePacer(app.Scene);
        loop.Run(1);
        var browser = app.Scene.FindIncludingInactive(SceneNames.GalleryBrowser)!.GetComponent<GalleryBrowser>()!;
        var grid = app.Scene.FindIncludingInactive(SceneNames.GalleryGrid)!.GetComponent<GalleryGrid>()!;
        var results = new List<(double Listing, double P99, double Max, int Thumbnails)>();
        for (var run = 0; run < Runs; run++)
        {
            var camera = new List<double>();
            loop.WorkTimes = camera;
            loop.Run(1);
            loop.WorkTimes = null;
            Console.WriteLine($"  run {run + 1}: the camera screen standing still: median {Median(camera):F1} ms, max {camera.Max():F1} ms");
            var listing = Stopwatch.StartNew();
            browser.Open();
            loop.RunUntil(() => browser.Active && grid.Models.Count == files, 120);
            var listed = listing.Elapsed.TotalMilliseconds;
            // The gallery standing still for a second after the listing, while its first thumbnails arrive.
            var rest = new List<double>();
            loop.WorkTimes = rest;
            loop.Run(1);
            var times = new List<double>();
            loop.WorkTimes = times;
            Scroll(app.Scene, grid, loop, seconds);
            loop.WorkTimes = null;
            var loaded = grid.Data.Count(e => e.Thumbnail != null);
            var sorted = times.Order().ToArray();
            var p99 = sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1];
            results.Add((listed, p99, sorted[^1], loaded));
            Console.WriteLine($"  run {run + 1}: listed and shown in {listed:F0} ms; {times.Count} frames of scrolling, work median {Median(times):F1} ms, "
                              + $"p99 {p99:F1} ms, max {sorted[^1]:F1} ms, {times.Count(t => t > 17)} over 17 ms; {loaded} thumbnails arrived; "
                              + $"standing still after the listing: median {Median(rest):F1} ms, max {rest.Max():F1} ms");
            browser.Close();
            loop.Run(0.5);
        }
        Console.WriteLine($"  worst of {Runs}: listing {results.Max(r => r.Listing):F0} ms, frame p99 {results.Max(r => r.P99):F1} ms, max {results.Max(r => r.Max):F1} ms (target: no frame over 17 ms); "
                          + $"load average after: {LoadAverage()}");
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>Down the grid and back at a steady pace, as a thumb drags it, for <paramref name="seconds"/>.</summary>
    private static void Scroll(Scene scene, GalleryGrid grid, ScenePacer loop, double seconds)
    {
        var scroll = grid.Grid!.GetComponent<ScrollRect>()!;
        var direction = 1f;
        var end = Stopwatch.StartNew();
        while (end.Elapsed.TotalSeconds < seconds)
        {
            var offset = scroll.Offset(Axis.Vertical) + direction * ScrollPerFrame;
            if (offset > scroll.MaxOffset(Axis.Vertical) || offset < 0) direction = -direction;
            scroll.SetOffset(Axis.Vertical, Math.Clamp(offset, 0, scroll.MaxOffset(Axis.Vertical)));
            loop.Run(1.0 / Math.Max(1, scene.Application.TargetFrameRate));
        }
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores" : "unknown";
}
