/*
 * Renders a generated clip through the app's video maker several times and prints the worst
 * figures. Each run opens its own AppScene, steps it with a ScenePacer until the render has
 * finished, and then examines the output file. Frames are judged on small greyscale copies made by
 * ffmpeg: Matches compares them with the source's copies for drops and repeats, while EndOffset
 * compares the last flash with the last click in the sound.
 */
using System.Diagnostics;
using System.Globalization;
using Morvale.App;
using Morvale.App.VideoMaker.Gallery;
using Morvale.App.VideoMaker.Maker;
using Morvale.Bench.Player;
using Morvale.Bench.RecordingScene;
using Morvale.Bench.Shell;
using Morvale.Engine.Rendering;

namespace Morvale.Bench.VideoMaker;

/// <summary>
/// The video maker's render in the real window (run under xvfb-run): a generated 10 s 720x1280 30 fps clip with a white
/// flash on the first frame of each second and a click at each second, rendered with an effect held over all of it.
/// Each frame of the result is matched to the source frame it shows, which counts the frames dropped and repeated;
/// the flash and the click of the last second give the A/V offset at the end; the scene's frame rate is taken while it
/// renders. Three runs, the worst of each figure reported. Options: --runs N (default 3), --seconds S (default 10).
/// </summary>
public static class VideoMakerBench
{
    private const int Width = 720, Height = 1280, Rate = 30;
    /// <summary>
    /// Size of the greyscale copies used for comparison, a sixteenth of the clip's width and
    /// height.
    /// </summary>
    private const int SmallWidth = 45, SmallHeight = 80;
    private const string Effect = "Effect/Posterize";

    public static int Run(string[] args)
    {
        var runs = Option(args, "--runs", 3);
        var seconds = Option(args, "--seconds", 10);
        var folder = Directory.CreateTempSubdirectory("morvale-bench-maker-").FullName;
        try
        {
            var clip = PlayerBench.MakeClip(Path.Combine(folder, "clip.mp4"), seconds);
            // Decoded once and shared, since every run renders the same clip.
            var source = SmallFrames(clip);
            Console.WriteLine($"video maker render ({Width}x{Height}, {seconds} s at {Rate} fps, {Effect} held throughout; load {PlayerBench.Load()})");
            // ToList makes the runs happen here, one after another, before the summary reads their
            // results.
            var results = Enumerable.Range(1, runs).Select(run => Once(Path.Combine(folder, $"run{run}"), clip, seconds, source, run)).ToList();
            Console.WriteLine($"  worst of {runs}: {results.Max(r => r.Dropped)} dropped, {results.Max(r => r.Repeated)} repeated (target 0 each); "
                              + $"A/V offset at the end {results.Max(r => Math.Abs(r.EndOffset)):F1} ms (target at most 20); "
                              + $"scene {results.Min(r => r.SceneFps):F1} fps while rendering, longest frame {results.Max(r => r.LongestFrame):F1} ms; load now {PlayerBench.Load()}");
            return 0;
        }
        finally
        {
            // A folder that cannot be deleted must not replace the bench's outcome with an
            // IOException.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// EndOffset and LongestFrame are in milliseconds; EndOffset keeps its sign, and the summary
    /// takes its absolute value.
    /// </summary>
    private sealed record Result(int Dropped, int Repeated, double EndOffset, double SceneFps, double LongestFrame);

    private static Result Once(string folder, string clip, double seconds, List<byte[]> source, int run)
    {
        using var app = new AppScene(folder);
        var (scene, ctx) = (app.Scene, app.Context);
        var pacer = new ScenePacer(scene);
        // The maker is opened only after the recording capture has delivered screen data.
        pacer.RunUntil(() => ctx.Bridge.RecordManager!.Capture.ScreenData.Length > 0, 20);
        var maker = scene.FindIncludingInactive(SceneNames.VideoMakerManagar)!.GetComponent<App.VideoMaker.Maker.VideoMaker>()!;
        var render = maker.Render!;
        maker.Open(new VideoPick(clip, Width, Height));
        pacer.RunUntil(() => maker.Player!.IsPrepared, 20);
        maker.Timeline.Begin(0, new Material(scene.Shaders.Get(Effect)), null);
        // Ending a second past the clip keeps the effect on through the last frame.
        maker.Timeline.End(seconds + 1);

        // A fresh list, so the longest frame is taken from the render and not from start-up.
        pacer.WorkTimes = [];
        var framesBefore = pacer.Frames;
        var started = Stopwatch.GetTimestamp();
        var renderFrames = 0L;
        double renderSeconds = 0;
        maker.GoToRender();
        pacer.RunUntil(() =>
        {
            if (render.Rendering)
            {
                // Refreshed on each check while rendering, so the values left at the end belong to
                // the last check that saw it running. Frames and seconds are both counted from
                // just before GoToRender, which keeps their ratio a true rate.
                renderFrames = pacer.Frames - framesBefore;
                renderSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            }
            return render.LastRender != null;
        }, seconds + 30);
        var output = render.LastRender!;

        var (dropped, repeated, first, last) = Matches(SmallFrames(output), source);
        var endOffset = EndOffset(output, seconds);
        var fps = renderFrames / renderSeconds;
        var longest = pacer.WorkTimes.Max();
        Console.WriteLine($"  run {run}: {render.FramesCaptured} frames captured; the file shows source frames {first}..{last} of 0..{source.Count - 1}: "
                          + $"{dropped} dropped, {repeated} repeated; A/V offset at the end {endOffset:F1} ms; scene {fps:F1} fps, longest frame {longest:F1} ms");
        return new Result(dropped, repeated, endOffset, fps, longest);
    }

    /// <summary>Each output frame matched to the nearest-looking source frame near where the last one matched.</summary>
    private static (int Dropped, int Repeated, int First, int Last) Matches(List<byte[]> output, List<byte[]> source)
    {
        var matched = new List<int>();
        var at = 0;
        foreach (var frame in output)
        {
            // The search covers 3 frames back to 8 ahead of the last match, clipped to the source:
            // after frame 100 it looks at 97 to 108. This stops a similar picture elsewhere in the
            // clip from being taken. On a tie MinBy keeps the earliest.
            var from = Math.Max(0, at - 3);
            var until = Math.Min(source.Count - 1, at + 8);
            at = Enumerable.Range(from, until - from + 1).MinBy(j => Difference(frame, source[j]));
            matched.Add(at);
        }
        // Source frames missing before the first match or after the last count as dropped. With
        // matches from 2 to 297 in a source of 0 to 299, that is 2 + 2 = 4.
        var dropped = matched[0] + (source.Count - 1 - matched[^1]);
        var repeated = 0;
        for (var i = 1; i < matched.Count; i++)
        {
            // Matches 10, 11, 11, 14 give steps 1, 0 and 3: one repeat and two drops. A step
            // backwards counts as a repeat too.
            var step = matched[i] - matched[i - 1];
            if (step <= 0) repeated++;
            else dropped += step - 1;
        }
        return (dropped, repeated, matched[0], matched[^1]);
    }

    /// <summary>
    /// Sum of absolute pixel differences. Both arrays have the same length because SmallFrames cuts
    /// every frame to one size.
    /// </summary>
    private static long Difference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (var i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum;
    }

    /// <summary>The last second's flash against its click, in the file: milliseconds the picture is late (negative: early).</summary>
    private static double EndOffset(string path, double seconds)
    {
        var frames = SmallFrames(path);
        // A frame is a flash when its mean grey level, from 0 to 255, is above 200. Its time comes
        // from its index at 30 fps, so frame 270 is at 9 s.
        var flashes = frames.Select((f, i) => (Bright: f.Average(v => (double)v) > 200, Time: i / (double)Rate)).Where(f => f.Bright).Select(f => f.Time).ToList();
        var pcm = Tool("ffmpeg", "-loglevel", "error", "-i", path, "-ac", "1", "-ar", "48000", "-f", "f32le", "-");
        // The sound arrives as mono 32-bit floats at 48 kHz, four bytes a sample.
        var samples = new float[pcm.Length / 4];
        Buffer.BlockCopy(pcm, 0, samples, 0, samples.Length * 4);
        var clicks = new List<double>();
        var quietSince = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) > 0.3f)
            {
                // A loud sample starts a new click only when more than 4800 samples, 0.1 s, have
                // passed since the previous loud one, so the swings of one click are listed once,
                // at its onset.
                if (i - quietSince > 4800) clicks.Add(i / 48000.0);
                quietSince = i;
            }
        }
        // For 10 seconds this is 9, and the searches below start at 8.5 so that a slightly early
        // flash or click is still found. If either is absent, NaN carries through to the offset.
        var lastSecond = Math.Ceiling(seconds) - 1;
        var flash = flashes.Where(f => f >= lastSecond - 0.5).DefaultIfEmpty(double.NaN).First();
        var click = clicks.Where(c => c >= lastSecond - 0.5).DefaultIfEmpty(double.NaN).First();
        return (flash - click) * 1000;
    }

    private static List<byte[]> SmallFrames(string path)
    {
        var raw = Tool("ffmpeg", "-loglevel", "error", "-i", path, "-vf", $"scale={SmallWidth}:{SmallHeight},format=gray", "-f", "rawvideo", "-");
        // One byte per pixel, so 3600 bytes a frame; the division leaves out an incomplete frame
        // at the end.
        var size = SmallWidth * SmallHeight;
        return Enumerable.Range(0, raw.Length / size).Select(i => raw[(i * size)..((i + 1) * size)]).ToList();
    }

    private static byte[] Tool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Standard error is read alongside standard output; otherwise the tool could block on a
        // full error pipe while the copy below waits for it.
        var errors = p.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(output);
        p.WaitForExit();
        // A failed tool stops the bench with its error text, so partial output is never measured.
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed: {errors.Result}");
        return output.ToArray();
    }

    /// <summary>
    /// The fallback applies when the name is absent or is the last argument; a value that is not a
    /// whole number throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
