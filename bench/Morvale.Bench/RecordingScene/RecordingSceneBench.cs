using System.Diagnostics;
using System.Globalization;
using Morvale.App;
using Morvale.App.Recording;
using Morvale.App.Scenes;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.Settings;
using Morvale.Bench.Recording;
using Morvale.Platform.Recording;

namespace Morvale.Bench.RecordingScene;

/// <summary>
/// Records one clip in the real window (run under xvfb-run) with the synthetic camera and microphone:
/// frames captured against frames in the file, the frame rate the scene held while recording, resident
/// memory and its growth, and the A/V offset in the file between the camera's flash and the microphone's
/// click, which both fall on the whole seconds of the app's clock. Options: --seconds S (default 60).
/// Then the recorder's encoding throughput against ffmpeg alone, on frames captured in the run.
/// </summary>
public static class RecordingSceneBench
{
    private const int KeptFrames = 10, EncodeFrames = 600;

    public static int Run(string[] args)
    {
        var seconds = args.Length >= 2 && args[0] == "--seconds" ? double.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        var folder = Directory.CreateTempSubdirectory("morvale-bench-scene-").FullName;
        var options = new AppOptions { DataDir = Path.Combine(folder, "data"), CacheDir = Path.Combine(folder, "cache") };
        using var prefs = PlayerPrefs.InMemory();
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        using var scene = new Scene(new SceneOptions
        {
            Backend = new RaylibBackend(assets),
            Prefs = prefs,
            PersistentDataPath = options.DataDir,
            TemporaryCachePath = options.CacheDir,
            AssetsPath = assets,
        });
        var ctx = MorvaleScene.Build(scene, options);
        var rm = ctx.Bridge.RecordManager!;
        Mp4Recorder? recorder = null;
        ProbeRecorder? probe = null;
        rm.CreateRecorder = s => probe = new ProbeRecorder(recorder = new Mp4Recorder(s, options.DataDir), scene.Clock, KeptFrames);
        var button = scene.FindIncludingInactive("m_btnStartRecord")!;
        // The microphone's clicks are the audio side of the sync marks; a long limit, as after a long track crop.
        rm.AudioMode!.SetMicrophoneOrSystemAudio(false);
        rm.MaxClipLength = (float)seconds + 10;

        var loop = new Pacer(scene);
        loop.RunUntil(() => rm.Capture.ScreenData.Length > 0 && !rm.KeyLock, 20);
        loop.Run(1);
        // The same scene before recording: what it allocates per frame without the capture path.
        var idleBytes = GC.GetAllocatedBytesForCurrentThread();
        var idleFrames = loop.Frames;
        loop.Run(3);
        var idlePerFrame = (GC.GetAllocatedBytesForCurrentThread() - idleBytes) / (double)(loop.Frames - idleFrames);
        scene.Input.Inject(new PointerEvent(PointerEventKind.Down, default, button));
        loop.RunUntil(() => rm.Recording, 5);

        var proc = Process.GetCurrentProcess();
        loop.Run(5); // warm-up inside the clip
        proc.Refresh();
        var rssAt5 = proc.WorkingSet64;
        var heapAt5 = GC.GetTotalMemory(false);
        var gcAt5 = GC.CollectionCount(0);
        var framesBefore = loop.Frames;
        var capturedBefore = rm.FrameCount;
        var mainBytesBefore = GC.GetAllocatedBytesForCurrentThread();
        probe!.Measuring = true;
        var watch = Stopwatch.StartNew();
        var rssPeak = rssAt5;
        for (var s = 5.0; s < seconds; s++)
        {
            loop.Run(Math.Min(1, seconds - s));
            proc.Refresh();
            rssPeak = Math.Max(rssPeak, proc.WorkingSet64);
        }
        var sceneFps = (loop.Frames - framesBefore) / watch.Elapsed.TotalSeconds;
        probe.Measuring = false;
        var mainBytes = GC.GetAllocatedBytesForCurrentThread() - mainBytesBefore;
        var measuredFrames = loop.Frames - framesBefore;
        var measuredCaptures = rm.FrameCount - capturedBefore;
        proc.Refresh();
        var rssEnd = proc.WorkingSet64;
        var heapEnd = GC.GetTotalMemory(false);
        var gcs = GC.CollectionCount(0) - gcAt5;
        var peak = proc.PeakWorkingSet64;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var heapAfterCollect = GC.GetTotalMemory(true);

        scene.Input.Inject(new PointerEvent(PointerEventKind.Up, default, button));
        loop.RunUntil(() => !rm.IsStartingStep, 5);
        var captured = rm.FrameCount;
        var recorded = rm.SumTimeRecord;
        rm.FinishClip();
        loop.RunUntil(() => Directory.Exists(options.CacheDir) && Directory.GetFiles(options.CacheDir, "morvale_*.mp4").Length > 0, 60);
        var clip = Directory.GetFiles(options.CacheDir, "morvale_*.mp4").Single();

        var (fileFrames, flashes) = VideoFlashes(clip);
        var clicks = AudioClicks(clip);
        var offsets = flashes.Select(f => clicks.Where(c => Math.Abs(c - f) < 0.4).Select(c => c - f).DefaultIfEmpty(double.NaN).First())
            .Where(o => !double.IsNaN(o)).ToList();

        Console.WriteLine($"clip {Path.GetFileName(clip)}: {recorded:0.00} s recorded");
        Console.WriteLine($"frames captured {captured}, committed {recorder?.FramesCommitted}, dropped by the recorder {recorder?.FramesDropped}, in the file {fileFrames} (at 30 fps for {recorded:0.00} s: {recorded * 30:0})");
        Console.WriteLine($"scene frame rate while recording {sceneFps:0.0} fps (target >= 30)");
        Console.WriteLine($"resident memory {rssAt5 / 1e6:0} MB at 5 s, {rssEnd / 1e6:0} MB at {seconds:0} s: growth {(rssEnd - rssAt5) / 1e6:0.0} MB (target < 20), highest while recording {rssPeak / 1e6:0} MB, process peak {peak / 1e6:0} MB");
        Console.WriteLine($"managed heap {heapAt5 / 1e6:0.0} MB at 5 s, {heapEnd / 1e6:0.0} MB at {seconds:0} s, {heapAfterCollect / 1e6:0.0} MB after a full collection; {gcs} gen-0 collections while recording");
        Console.WriteLine($"main thread allocated {mainBytes / (double)measuredFrames:0} bytes per scene frame while recording over {measuredFrames} frames, {idlePerFrame:0} per frame before recording; the recorder's frame commits allocated {probe.CommitBytes} bytes over {measuredCaptures} captures");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sync marks on the app clock: flash frames committed {Summary(probe.FlashLatency)} after the whole second, click samples committed {Summary(probe.ClickLatency)} after it"));
        var compare = Path.Combine(folder, "compare");
        Directory.CreateDirectory(compare);
        var pictures = probe.Kept.Where(k => k.Any(b => b != 0)).ToArray();
        var plain = RecorderBench.PlainFfmpegFps(pictures, EncodeFrames, compare, recorder!.Settings);
        var (ours, _) = RecorderBench.RecorderFps(pictures, EncodeFrames, compare, recorder.Settings);
        Console.WriteLine($"encoder throughput on {pictures.Length} captured frames looped to {EncodeFrames}: recorder {ours:0.0} fps, ffmpeg alone {plain:0.0} fps, ratio {ours / plain:0.00} (target >= 0.8)");
        Console.WriteLine(offsets.Count == 0
            ? $"A/V offset: no flash/click pairs found ({flashes.Count} flashes, {clicks.Count} clicks)"
            : $"A/V offset (click minus flash, {offsets.Count} pairs): mean {offsets.Average() * 1000:0.0} ms, max |{offsets.Max(Math.Abs) * 1000:0.0}| ms (frame step 33 ms; target <= 15)");
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return 0;
    }

    private static string Summary(ReadOnlySpan<double> latencies)
    {
        if (latencies.IsEmpty) return "(none seen)";
        double sum = 0, min = double.MaxValue, max = double.MinValue;
        foreach (var l in latencies) { sum += l; min = Math.Min(min, l); max = Math.Max(max, l); }
        return $"{sum / latencies.Length * 1000:0.0} ms on average ({min * 1000:0.0} to {max * 1000:0.0}, {latencies.Length} marks)";
    }

    /// <summary>Frame count and the times of frames that are much brighter than the one before (the flashes).</summary>
    private static (int frames, List<double> flashes) VideoFlashes(string clip)
    {
        const int w = 16, h = 16;
        var raw = Ffmpeg(clip, "-map", "0:v:0", "-vf", $"scale={w}:{h}", "-pix_fmt", "gray", "-f", "rawvideo", "-");
        var count = raw.Length / (w * h);
        var flashes = new List<double>();
        var previous = 0.0;
        for (var i = 0; i < count; i++)
        {
            var mean = 0.0;
            for (var k = 0; k < w * h; k++) mean += raw[i * w * h + k];
            mean /= w * h;
            if (i > 0 && mean > 200 && previous < 200) flashes.Add(i / 30.0);
            previous = mean;
        }
        return (count, flashes);
    }

    /// <summary>Times where the audio jumps from the quiet tone to the loud click.</summary>
    private static List<double> AudioClicks(string clip)
    {
        const int rate = 48000;
        var raw = Ffmpeg(clip, "-map", "0:a:0", "-ac", "1", "-ar", rate.ToString(CultureInfo.InvariantCulture), "-f", "f32le", "-");
        var samples = new float[raw.Length / 4];
        Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 4);
        var clicks = new List<double>();
        var last = double.NegativeInfinity;
        for (var i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) < 0.4) continue;
            var t = i / (double)rate;
            if (t - last > 0.5) clicks.Add(t);
            last = t;
        }
        return clicks;
    }

    private static byte[] Ffmpeg(string input, params string[] args)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-i", input }.Concat(args)) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        _ = p.StandardError.ReadToEndAsync();
        using var bytes = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        return bytes.ToArray();
    }

    /// <summary>Steps the scene at its target frame rate, as the app's loop does.</summary>
    private sealed class Pacer(Scene scene)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _next;

        public long Frames { get; private set; }

        public void Run(double seconds)
        {
            var end = _clock.Elapsed.TotalSeconds + seconds;
            while (_clock.Elapsed.TotalSeconds < end) Step();
        }

        public void RunUntil(Func<bool> done, double timeoutSeconds)
        {
            var end = _clock.Elapsed.TotalSeconds + timeoutSeconds;
            while (!done())
            {
                if (_clock.Elapsed.TotalSeconds > end) throw new TimeoutException("the scene did not get there in time");
                Step();
            }
        }

        private void Step()
        {
            scene.Step();
            Frames++;
            var rate = scene.Application.TargetFrameRate;
            if (rate <= 0) return;
            _next += 1.0 / rate;
            var now = _clock.Elapsed.TotalSeconds;
            if (_next < now - 0.25) _next = now;
            if (_next - now > 0.001) Thread.Sleep(TimeSpan.FromSeconds(_next - now));
        }
    }
}
