using System.Diagnostics;
using System.Globalization;
using Morvale.App;
using Morvale.App.Effects;
using Morvale.App.Effects.Lut;
using Morvale.App.Recording;
using Morvale.App.Scenes;
using Morvale.Bench.Recording;
using Morvale.Bench.Shell;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;
using Morvale.Platform.Recording;

namespace Morvale.Bench.RecordingScene;

/// <summary>
/// Records clips in the real window (run under xvfb-run) with the synthetic camera and microphone, the clip's
/// sound. First a held clip and a tap clip of five steps with pauses, each checked in its file step by step: the
/// A/V offset between the camera's flash and the microphone's click, which both fall on the whole seconds of the
/// app's clock, camera frames repeated or lost, the longest silence, and frames against 30 fps times the recorded
/// time. Then one long held clip: frames captured against frames in the file, the frame rate the scene held while
/// recording, resident memory and its growth, and the recorder's encoding throughput against ffmpeg alone, on
/// frames captured in the run. Options: --seconds S, the long clip's length (default 60; 0 leaves it out);
/// --look lut|bloom films through a colour filter (the built-in "Teal" table on the filter material) or the
/// costliest shader effect (Effect/Bloom) instead of the plain picture, put on the display as the effect lists do;
/// the beauty blend is on in every run (the stored strengths' defaults).
/// </summary>
public static class RecordingSceneBench
{
    private const int KeptFrames = 10, EncodeFrames = 600;

    // Steps of different lengths and pauses, so that the steps begin at all sorts of moments of the camera's beat.
    private static readonly double[] StepSeconds = [1.6, 2.3, 1.4, 2.8, 1.9];
    private static readonly double[] PauseSeconds = [0.7, 1.6, 0.9, 2.2];

    public static int Run(string[] args)
    {
        var seconds = Option(args, "--seconds") is { } length ? double.Parse(length, CultureInfo.InvariantCulture) : 60;
        var look = Option(args, "--look") ?? "plain";
        var folder = Directory.CreateTempSubdirectory("morvale-bench-scene-").FullName;
        using var app = new AppScene(folder);
        var (options, scene, ctx) = (app.Options, app.Scene, app.Context);
        var rm = ctx.Bridge.RecordManager!;
        Mp4Recorder? recorder = null;
        ProbeRecorder? probe = null;
        rm.CreateRecorder = s => probe = new ProbeRecorder(recorder = new Mp4Recorder(s, options.DataDir), scene.Clock, KeptFrames);
        var button = scene.FindIncludingInactive(SteppedClip.RecordButton)!;
        // The microphone's clicks are the audio side of the sync marks (the microphone is the clip's sound
        // unless a track is applied); a long limit, as after a long track crop.
        rm.AudioMode!.SetMicrophoneOrSystemAudio(false);
        rm.MaxClipLength = (float)Math.Max(seconds, StepSeconds.Sum()) + 10;

        var loop = new ScenePacer(scene);
        loop.RunUntil(() => rm.Capture.ScreenData.Length > 0 && !rm.KeyLock, 20);
        loop.Run(1);
        ApplyLook(ctx, look);
        Console.WriteLine($"look: {look}, display material \"{rm.MainRenderTexture!.Material}\" ({rm.MainRenderTexture.Material!.Shader.Name}), beauty {ctx.CameraRig!.NativeCamera?.Strengths?.Smoothing ?? 0.6f:0.0}/{ctx.CameraRig.NativeCamera?.Strengths?.Brightening ?? 0.4f:0.0}, target {scene.Application.TargetFrameRate} fps");

        var stepped = new SteppedClip(scene, rm, loop, () => probe?.FramesEnd ?? 0);
        var sync = new List<(string Name, ClipFigures Figures)>();
        foreach (var tap in new[] { false, true })
        {
            var ends = stepped.Record(tap, StepSeconds, PauseSeconds, out var recordedTime);
            var path = Finish(rm, loop, options.CacheDir);
            var figures = ClipSyncCheck.Of(path, ends, recordedTime);
            var name = tap ? "tap clip" : "held clip";
            sync.Add((name, figures));
            Print(name, figures);
            Console.WriteLine($"  the recorder took {recorder!.FramesCommitted} frames, dropped {recorder.FramesDropped}, queued {recorder.FramesQueued} and wrote {recorder.FramesWritten} with repeats");
            File.Delete(path);
            BackToCamera(ctx, rm, loop);
        }
        PrintSyncSummary(sync);
        if (seconds <= 0)
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
            return 0;
        }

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
        loop.WorkTimes = [];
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
        var work = loop.WorkTimes.ToArray();
        loop.WorkTimes = null;
        Array.Sort(work);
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
        var clip = Finish(rm, loop, options.CacheDir);

        var held = ClipSyncCheck.Of(clip, [probe.FramesEnd], recorded);
        Print("long held clip", held);
        Console.WriteLine($"frames captured {captured}, committed {recorder?.FramesCommitted}, dropped by the recorder {recorder?.FramesDropped}, in the file {held.FileFrames} (at 30 fps for {recorded:0.00} s: {recorded * 30:0})");
        Console.WriteLine($"scene frame rate while recording {sceneFps:0.0} fps at a target of {scene.Application.TargetFrameRate}; frame work median {work[work.Length / 2]:0.00} ms, p99 {work[(int)(work.Length * 0.99)]:0.00} ms, {work.Count(t => t > 1000.0 / 60):0} frames over 16.67 ms of {work.Length}");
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
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>Puts the look on the display surface the way the effect lists apply a filter or a shader effect.</summary>
    private static void ApplyLook(SceneContext ctx, string look)
    {
        var surface = new DisplaySurface { Renderer = ctx.CameraRig!.Quad, BaseMaterial = ctx.CameraRig.Quad.Material, FilterMaterial = ctx.FilterMaterial };
        switch (look)
        {
            case "plain": break;
            case "lut":
                var teal = BuiltInFilterTables.Load(ctx.Scene.Options.AssetsPath, FilterMenuUi.BuiltInLooks).Single(f => f.Name == "Teal");
                surface.ShowFiltered(teal.Table!, surface.FilterMaterial);
                break;
            case "bloom":
                var bloom = new Material(ctx.Scene.Shaders.Get("Effect/Bloom")) { Name = "Glow" };
                bloom.SetFloat("_Threshold", 0.68f);
                bloom.SetFloat("_Intensity", 0.85f);
                surface.Show(bloom);
                break;
            default: throw new ArgumentException($"--look takes plain, lut or bloom, not {look}");
        }
    }

    /// <summary>Finishes the clip and waits for its file in the cache folder.</summary>
    private static string Finish(RecordManager rm, ScenePacer loop, string cache)
    {
        rm.FinishClip();
        loop.RunUntil(() => Directory.Exists(cache) && Directory.GetFiles(cache, "morvale_*.mp4").Length > 0, 60);
        return Directory.GetFiles(cache, "morvale_*.mp4").Single();
    }

    /// <summary>From the preview back to the camera screen, with the camera open again and the clip empty.</summary>
    private static void BackToCamera(SceneContext ctx, RecordManager rm, ScenePacer loop)
    {
        ctx.Switcher.Switch(0, true);
        loop.RunUntil(() => rm.State == ClipState.Idle && !rm.KeyLock && rm.NativeCamera is not { CameraOpen: false }, 20);
        loop.Run(1.5);
    }

    private static void Print(string name, ClipFigures clip)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {clip.RecordedSeconds:0.000} s recorded, video {clip.VideoSeconds:0.000} s, {clip.FileFrames} frames in the file for 30 fps x {clip.RecordedSeconds:0.000} s = {clip.RecordedSeconds * 30:0.0}"));
        foreach (var step in clip.Steps)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  step {step.Step} ({step.From:0.000} to {step.Until:0.000} s): {step.Marks} sync marks, worst A/V offset {step.WorstOffsetMs:0.0} ms (flash at {step.WorstFlashAt:0.000} s, click at {step.WorstClickAt:0.000} s), {step.Repeated} frames repeated, {step.Lost} lost"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  longest silence {clip.LongestSilenceMs:0.0} ms at {clip.LongestSilenceAt:0.000} s; {clip.UnpairedMarks} flashes without a click"));
    }

    private static void PrintSyncSummary(List<(string Name, ClipFigures Figures)> clips)
    {
        var worst = clips.Max(c => c.Figures.WorstOffsetMs);
        var silence = clips.Max(c => c.Figures.LongestSilenceMs);
        var frames = clips.Max(c => Math.Abs(c.Figures.FileFrames - c.Figures.RecordedSeconds * 30));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sync: worst A/V offset {worst:0.0} ms on any step (target <= 15), longest silence {silence:0.0} ms (target <= 10), frames in the file off 30 fps x recorded time by {frames:0.0} at most, {clips.Sum(c => c.Figures.Repeated)} repeated, {clips.Sum(c => c.Figures.Lost)} lost, {clips.Sum(c => c.Figures.UnpairedMarks)} unpaired marks"));
    }

    private static string Summary(ReadOnlySpan<double> latencies)
    {
        if (latencies.IsEmpty) return "(none seen)";
        double sum = 0, min = double.MaxValue, max = double.MinValue;
        foreach (var l in latencies) { sum += l; min = Math.Min(min, l); max = Math.Max(max, l); }
        return $"{sum / latencies.Length * 1000:0.0} ms on average ({min * 1000:0.0} to {max * 1000:0.0}, {latencies.Length} marks)";
    }

}
