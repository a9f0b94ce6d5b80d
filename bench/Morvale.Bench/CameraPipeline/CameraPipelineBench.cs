/*
 * Runs the camera display and capture in a real scene and times them stage by stage. Run prepares
 * the frames, builds the camera between two StageProbe components, and posts one new-frame
 * callback before each scene step; the probes start and stop the shared StageClock objects from
 * inside the step. Warm-up frames come first and are then discarded. The beauty rebuild is timed
 * afterwards in a loop of its own, outside the scene, and all stages are printed together.
 */
using System.Diagnostics;
using Morvale.App.Camera;
using Morvale.App.Scenes;
using Morvale.Engine.Backends;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;
using Morvale.Platform.Camera;
using Morvale.Platform.Imaging;

namespace Morvale.Bench.CameraPipeline;

/// <summary>
/// The camera frame path on the portrait screen: a 1280x720 NV21 frame per rendered frame through the
/// native camera (raw plane upload, display shader draw, capture read-back into the pinned buffer) and
/// the beauty image rebuild. Prints median and 99th percentile per stage and the bytes allocated per
/// frame in steady state. Needs a display (xvfb-run); "--headless" measures the processor side only.
/// Arguments: [--frames N] [--headless].
/// </summary>
public static class CameraPipelineBench
{
    private const int ScreenW = 720, ScreenH = 1280, FrameW = 1280, FrameH = 720;

    /// <summary>
    /// Returns 2 without measuring when a display is needed and DISPLAY is unset or empty,
    /// otherwise 0. A bad --frames value leaves the default of 600.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = 600;
        var i = Array.IndexOf(args, "--frames");
        if (i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;
        var headless = args.Contains("--headless");
        if (!headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("camera pipeline bench: no display; run under xvfb-run or pass --headless");
            return 2;
        }

        // Thirty frames are drawn before anything is timed, so the cost of producing them is in no
        // figure.
        var cameraFrames = SyntheticFrames(30);
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        IBackend backend = headless ? new HeadlessBackend() : new RaylibBackend(assets);
        using var scene = new Scene(new SceneOptions
        {
            Backend = backend,
            Prefs = PlayerPrefs.InMemory(),
            ScreenWidth = ScreenW,
            ScreenHeight = ScreenH,
            Platform = RuntimePlatform.Android,
            AssetsPath = assets,
        });
        scene.Application.TargetFrameRate = 0;

        var upload = new StageClock("upload (planes to textures, every 2nd frame with beauty)", frames);
        var draw = new StageClock("draw (texture upload to GPU + display shader)", frames);
        var readBack = new StageClock("capture read-back into pinned buffer", frames);
        var beauty = new StageClock("beauty rebuild (NV21->RGBA, resize 120, blur 3+5, flip)", frames);

        // The order of creation matters: this probe, then the camera, then the last probe. The
        // camera's update must fall between the two probes' updates, or the upload time and its
        // allocations would cover something else.
        var first = scene.CreateObject("probe").AddComponent<StageProbe>();
        first.IsFirst = true;
        first.Upload = upload;
        var native = BuildCamera(scene, cameraFrames);
        var capture = new ScreenCapture(scene);
        var last = scene.CreateObject("probe").AddComponent<StageProbe>();
        (last.Upload, last.Draw, last.ReadBack, last.Capture, last.Partner) = (upload, draw, readBack, capture, first);

        // One delegate is kept and posted again for each frame, so posting does not add a new
        // closure to the allocation figures.
        Action getTex = () => native.OnLibraryCallback(JavaNames.NewFrame);
        // Ten frames run before the capture is set up and thirty after it, so the first-time costs
        // of both fall outside the measured loop.
        for (var f = 0; f < 10; f++) { scene.Post(getTex); scene.Step(); }
        capture.SetUp(1280);
        for (var f = 0; f < 30; f++) { scene.Post(getTex); scene.Step(); }
        // A StageClock has room for exactly the measured frames and ignores samples once full.
        // Without this reset, warm-up samples would take up slots and the last 40 measured frames
        // would be lost.
        upload.Reset(); draw.Reset(); readBack.Reset();
        last.UploadAllocated = last.CaptureAllocated = 0;

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++) { scene.Post(getTex); scene.Step(); }
        wall.Stop();
        // Covers this thread only, including the Post call and both probes.
        var allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;

        var builder = new BeautyImageBuilder(FrameW, FrameH);
        var beautyTexture = new Texture2D(builder.Width, builder.Height);
        // Holds the starting count here and becomes the difference after the loop.
        var beautyAllocated = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            beauty.Begin();
            // Frames are reused in turn: with 30 prepared, pass 30 builds from frame 0 again.
            builder.Build(cameraFrames[f % cameraFrames.Length]);
            beautyTexture.LoadRawTextureData(builder.Output);
            beautyTexture.Apply();
            beauty.End();
        }
        beautyAllocated = GC.GetAllocatedBytesForCurrentThread() - beautyAllocated;

        Console.WriteLine($"camera pipeline: {ScreenW}x{ScreenH} screen, {FrameW}x{FrameH} NV21 camera, {frames} frames, backend {(headless ? "headless" : "raylib")}");
        foreach (var stage in new[] { upload, draw, readBack, beauty })
        {
            var (median, p99) = stage.Summary();
            Console.WriteLine($"  {stage.Name,-58} median {median,7:0.000} ms   p99 {p99,7:0.000} ms");
        }
        // This is a mean over the wall time, unlike the medians above: 600 frames in 3 s print 5
        // ms and 200 fps.
        Console.WriteLine($"  whole frame (Step, incl. present)                          {wall.Elapsed.TotalMilliseconds / frames,7:0.000} ms   ({frames / wall.Elapsed.TotalSeconds:0} fps)");
        Console.WriteLine($"  allocated per frame: whole step {allocatedPerFrame:0} B, camera display update {last.UploadAllocated / (double)frames:0} B, capture step {last.CaptureAllocated / (double)frames:0} B, beauty rebuild {beautyAllocated / (double)frames:0} B");
        // The capture is released while its scene is still alive; the scene is disposed when the
        // method returns.
        capture.Release();
        return 0;
    }

    /// <summary>
    /// Registers BenchCameraApi under the library's camera class name before the native camera is
    /// built on that library, so the camera gets prepared frames instead of a live source.
    /// </summary>
    private static NativeCameraView BuildCamera(Scene scene, byte[][] cameraFrames)
    {
        var library = new CameraLibrary(new CameraLibraryOptions(), scene.Clock);
        library.Classes.Register(JavaNames.CameraApiClass, () => new BenchCameraApi(cameraFrames, FrameW, FrameH));
        var (quad, controller) = CameraRig.BuildDisplay(scene);
        var native = CameraRig.BuildNativeCamera(scene, library, quad, controller);
        return native;
    }

    internal static byte[][] SyntheticFrames(int count)
    {
        var clock = new ManualClock(0.5);
        var source = new SyntheticFrameSource(1, new CameraFormat(FrameW, FrameH, 30), clock);
        var result = new byte[count][];
        for (var f = 0; f < count; f++)
        {
            source.ProduceNext();
            // The copy gives each slot its own array, so a stored frame does not depend on what
            // the source later does with its buffer.
            result[f] = source.Frames.TakeLatest().ToArray();
            clock.Advance(1.0 / 30);
        }
        return result;
    }
}
