using System.Diagnostics;
using System.Globalization;
using Morvale.Bench.RecordingScene;
using Morvale.Bench.Shell;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.Bench.Player;

/// <summary>
/// The preview in the real window (run under xvfb-run), 720x1280 at the scene's frame rate, playing a generated 17 s
/// 720x1280 30 fps clip with sound: white on the first frame of each second, a click at each second. Reports the
/// dropped frames, the offset between each flash put on screen and its click played by the mixer (that of the clip's
/// last second is the offset at the end), the loop into the second pass (the clicks either side of it, the longest
/// wait between two new frames), and the player's main-thread cost per new frame (copy of the planes, upload, draw
/// into the target), with the same cost for an RGBA frame of that size for comparison.
/// Options: --seconds S, the clip's length (default 17).
/// </summary>
public static class PlayerBench
{
    private const int Width = 720, Height = 1280, Rate = 30;
    private const double LoopWatchSeconds = 1.5;

    public static int Run(string[] args)
    {
        var seconds = args.Length >= 2 && args[0] == "--seconds" ? double.Parse(args[1], CultureInfo.InvariantCulture) : 17;
        var folder = Directory.CreateTempSubdirectory("morvale-bench-player-").FullName;
        try
        {
            var clip = MakeClip(Path.Combine(folder, "clip.mp4"), seconds);
            using var app = new AppScene(folder);
            var (scene, ctx) = (app.Scene, app.Context);
            var show = ctx.VideoShow;
            var player = show.Player!;
            var pacer = new ScenePacer(scene);
            pacer.RunUntil(() => ctx.Bridge.RecordManager!.Capture.ScreenData.Length > 0, 20);
            Console.WriteLine($"player (720x1280, Raylib, {scene.Application.TargetFrameRate} fps; load {Load()})");
            RgbaReference(scene);

            ctx.Bridge.State = 1;
            ctx.Switcher.Switch(2, true);
            show.InitPlayVideo(clip, Width, Height);
            pacer.RunUntil(() => show.PlayPauseAllowed, 20);
            var ears = new ClickTimes();
            SceneAudio.For(scene).AddTap(ears, mute: false);
            var costs = new List<double>();
            var shownAt = new List<double>();
            var chosen = new List<double>();
            long? flashFrame = null;
            player.FrameReady += (p, frame) =>
            {
                costs.Add(p.LastFrameMilliseconds);
                shownAt.Add(scene.Clock.Now);
                if (frame % Rate != 0) return;
                flashFrame = frame;
                chosen.Add(scene.Clock.Now);
            };
            var flashes = new List<double>();
            pacer.WorkTimes = [];
            show.PlayPause();
            var passes = 0;
            double? looped = null;
            player.LoopPointReached += _ => passes++;
            pacer.RunUntil(() =>
            {
                // Taken after the frame was presented: when the flash reached the window.
                if (flashFrame != null) flashes.Add(scene.Clock.Now);
                flashFrame = null;
                if (passes > 0) looped ??= scene.Clock.Now;
                return looped != null && scene.Clock.Now - looped > LoopWatchSeconds;
            }, seconds + 10);
            var clicks = ears.Clicks;
            var lastOfClip = (int)Math.Ceiling(seconds) - 1; // the click and flash of the clip's last whole second
            // The first frame was on show before playback started, so each flash is paired with the click nearest to it.
            var offsets = Offsets(flashes, clicks);
            var endOffset = clicks.Length > lastOfClip ? Offsets(flashes, [clicks[lastOfClip]]).MinBy(Math.Abs) : double.NaN;
            Console.WriteLine("  offsets on screen, ms: " + string.Join(' ', offsets.Select(o => o.ToString("F0", CultureInfo.InvariantCulture))));
            Console.WriteLine("  offsets when chosen, ms: " + string.Join(' ', Offsets(chosen, clicks).Select(o => o.ToString("F0", CultureInfo.InvariantCulture))));
            costs.Sort();
            Console.WriteLine($"  {seconds:F0} s clip and {LoopWatchSeconds} s into its second pass: {costs.Count} frames shown, {player.DroppedFrames} dropped (target 0); {flashes.Count} flashes, {clicks.Length} clicks");
            Console.WriteLine($"  A/V offset (flash on screen - click played): at the end of the clip {endOffset:F1} ms (target at most 20), "
                              + $"worst {offsets.Select(Math.Abs).DefaultIfEmpty().Max():F1} ms, mean {offsets.DefaultIfEmpty().Average():F1} ms");
            var acrossLoop = clicks.Length > lastOfClip + 1 ? (clicks[lastOfClip + 1] - clicks[lastOfClip]) * 1000 : double.NaN;
            var longestWait = shownAt.Zip(shownAt.Skip(1), (a, b) => (b - a) * 1000).DefaultIfEmpty().Max();
            Console.WriteLine($"  loop: clicks {acrossLoop:F1} ms apart across the loop point (1000 without a gap); longest wait between two new frames {longestWait:F1} ms (target under 100)");
            Console.WriteLine($"  main-thread cost per frame (yuv420p planes: copy, upload, draw): median {Percentile(costs, 0.5):F3} ms, "
                              + $"p99 {Percentile(costs, 0.99):F3} ms, longest {costs.LastOrDefault():F3} ms (target under 1)");
            Console.WriteLine($"  longest frame of the scene meanwhile: {pacer.WorkTimes.Max():F1} ms; load now {Load()}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>What the same frame would cost as RGBA: a 720x1280 picture copied into a texture and drawn into a target.</summary>
    private static void RgbaReference(Scene scene)
    {
        var frame = new byte[Width * Height * 4];
        Random.Shared.NextBytes(frame);
        var texture = new Texture2D(Width, Height);
        using var target = new RenderTexture(Width, Height);
        var material = new Material(scene.Shaders.Get("Camera/Display")) { MainTexture = texture };
        var costs = new List<double>();
        for (var i = 0; i < 120; i++)
        {
            var started = Stopwatch.GetTimestamp();
            texture.LoadRawTextureData(frame);
            texture.Apply();
            scene.Backend.Blit(material, target);
            costs.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            scene.Step();
        }
        costs.Sort();
        Console.WriteLine($"  for comparison, an RGBA 720x1280 frame (copy, upload, draw): median {Percentile(costs, 0.5):F3} ms, p99 {Percentile(costs, 0.99):F3} ms");
        texture.Dispose();
    }

    internal static string MakeClip(string path, double seconds)
    {
        var s = seconds.ToString(CultureInfo.InvariantCulture);
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-y",
                     "-f", "lavfi", "-i", $"testsrc2=s={Width}x{Height}:r={Rate}:d={s},drawbox=x=0:y=0:w=iw:h=ih:color=white:t=fill:enable='lt(mod(t\\,1)\\,0.5/{Rate})'",
                     "-f", "lavfi", "-i", $"aevalsrc='if(lt(mod(t\\,1)\\,0.004)\\,0.8\\,0)':s=48000:d={s}",
                     "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-c:a", "aac", "-movflags", "+faststart", path,
                 })
            start.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(start)!;
        var errors = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the clip: " + errors);
        return path;
    }

    private static List<double> Offsets(IEnumerable<double> flashes, double[] clicks) =>
        clicks.Length == 0 ? [] : flashes.Select(f => (f - clicks.MinBy(c => Math.Abs(f - c))) * 1000).ToList();

    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    internal static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores" : "unknown";
}
