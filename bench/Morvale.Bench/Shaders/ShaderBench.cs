using System.Diagnostics;
using Morvale.App.Scenes;
using Morvale.Bench.CameraPipeline;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;
using Morvale.Platform.Camera;
using Morvale.Platform.Imaging;

namespace Morvale.Bench.Shaders;

/// <summary>
/// The built-in camera shaders on the display quad of the 720x1280 screen, in the real window, over the native
/// camera's 1280x720 NV21 frames with the beauty image on (the device's camera path), or with "--desktop" over
/// the same frames as an upright colour texture (the camera texture and video path). Each shader takes turns
/// with the plain display shader frame by frame (plain, shader, shader, plain: each on as many even as odd
/// frames, which matters as the beauty image is rebuilt every second frame), so that the load of a shared machine
/// falls on both alike. Prints per shader the median and 99th percentile of the whole frame and of the display's
/// draw (to the finished shading), and its own cost: its draw's median over the plain shader's in the same turns.
/// Arguments: [--frames N] (per shader, default 160) [--desktop] [--shaders Group/Name,...] (default: all built-in).
/// </summary>
public static class ShaderBench
{
    private const int ScreenW = 720, ScreenH = 1280, FrameW = 1280, FrameH = 720;
    private const double CostLimitMs = 4;
    private const string Plain = CameraRig.DisplayShader;

    private static readonly string[] BuiltIn =
    [
        "Effect/Pixelate", "Effect/Mirror", "Effect/Wave", "Effect/Posterize", "Effect/Vignette", "Effect/RgbShift",
        "Effect/Glitch", "Effect/Kaleidoscope", "Effect/Halftone", "Effect/Sketch", "Effect/Film", "Effect/Thermal",
        "Effect/Duotone", "Effect/HeatWave", "Effect/Bloom", "Filter/Settrembling02", "Filter/SetLut",
    ];

    public static int Run(string[] args)
    {
        var frames = 160;
        var i = Array.IndexOf(args, "--frames");
        if (i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 2) frames = n / 2 * 2;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("shaders bench: no display; run under xvfb-run");
            return 2;
        }

        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        using var scene = new Scene(new SceneOptions
        {
            Backend = new RaylibBackend(assets),
            Prefs = PlayerPrefs.InMemory(),
            ScreenWidth = ScreenW,
            ScreenHeight = ScreenH,
            Platform = RuntimePlatform.Android,
            AssetsPath = assets,
        });
        scene.Application.TargetFrameRate = 0;

        var desktop = args.Contains("--desktop");
        var cameraFrames = CameraPipelineBench.SyntheticFrames(30);
        var (quad, controller) = CameraRig.BuildDisplay(scene);
        Action? getTex = null;
        Texture2D? picture = null;
        if (desktop)
        {
            picture = Upright(cameraFrames[0]);
            controller.SetCam(FrameW, FrameH);
        }
        else
        {
            var library = new CameraLibrary(new CameraLibraryOptions(), scene.Clock);
            library.Classes.Register(JavaNames.CameraApiClass, () => new BenchCameraApi(cameraFrames, FrameW, FrameH));
            var native = CameraRig.BuildNativeCamera(scene, library, quad, controller);
            getTex = () => native.OnLibraryCallback(JavaNames.NewFrame);
        }
        var probe = scene.CreateObject("draw probe").AddComponent<DrawProbe>();
        probe.Quad = quad;
        void Frame()
        {
            if (getTex != null) scene.Post(getTex);
            scene.Step();
        }
        for (var f = 0; f < 20; f++) Frame(); // start steps, camera opening, first frames

        var tables = (BenchLuts.Warm(), BenchLuts.Cool());
        var s = Array.IndexOf(args, "--shaders");
        var chosen = s >= 0 && s + 1 < args.Length ? args[s + 1].Split(',') : BuiltIn;
        var plain = new ShaderRun(Material(scene, Plain, tables, picture), frames * chosen.Length);
        var runs = chosen.Select(name => new ShaderRun(Material(scene, name, tables, picture), frames)).ToArray();

        var wall = Stopwatch.StartNew();
        foreach (var run in runs)
        {
            // The camera planes and the beauty image reach both materials before anything counts.
            probe.Record = null;
            foreach (var warm in new[] { run, plain, run, plain })
            {
                quad.Material = warm.Material;
                Frame();
            }
            Action<double> ownDraw = run.Draw.Add, plainDraw = ms => { run.PlainDraw.Add(ms); plain.Draw.Add(ms); };
            for (var f = 0; f < frames / 2; f++)
            {
                foreach (var turn in (ReadOnlySpan<ShaderRun>)[plain, run, run, plain])
                {
                    quad.Material = turn.Material;
                    probe.Record = turn == plain ? plainDraw : ownDraw;
                    var started = Stopwatch.GetTimestamp();
                    Frame();
                    turn.Frame.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
            }
        }

        var input = desktop ? $"{FrameW}x{FrameH} colour texture" : $"{FrameW}x{FrameH} NV21 camera with beauty";
        Console.WriteLine($"shaders: {ScreenW}x{ScreenH} screen, {input}, {frames} frames per shader taking turns with as many of the plain display, {wall.Elapsed.TotalSeconds:0} s");
        Console.WriteLine($"  {"shader",-22} {"frame median",12} {"frame p99",10} {"draw median",12} {"draw p99",9} {"own cost",9}");
        Print(plain, "-");
        var over = new List<string>();
        foreach (var run in runs)
        {
            var cost = run.Draw.Median - run.PlainDraw.Median;
            if (cost > CostLimitMs) over.Add(run.Material.Shader.Name);
            Print(run, $"{cost:0.00}");
        }
        Console.WriteLine(over.Count == 0
            ? $"  every shader costs at most {CostLimitMs} ms over the plain display"
            : $"  over {CostLimitMs} ms: {string.Join(", ", over)}");
        return 0;
    }

    private static Material Material(Scene scene, string name, (Texture2D Warm, Texture2D Cool) tables, Texture2D? picture)
    {
        var material = new Material(scene.Shaders.Get(name)) { Name = name, MainTexture = picture };
        if (name == "Filter/SetLut")
        {
            // Half-way through a change of table: both tables are looked up, the dearest case.
            material.SetTexture("_RgbTex", tables.Cool);
            material.SetTexture("_RgbTexOld", tables.Warm);
            material.SetFloat("_ChengeOld", 0.5f);
        }
        return material;
    }

    /// <summary>A camera frame as the camera texture path shows it: colour, rows bottom-up.</summary>
    private static Texture2D Upright(byte[] nv21)
    {
        var rgba = new byte[FrameW * FrameH * 4];
        Nv21ToRgba.Convert(nv21, FrameW, FrameH, rgba);
        var texture = new Texture2D(FrameW, FrameH);
        var target = texture.GetRawTextureData();
        const int row = FrameW * 4;
        for (var y = 0; y < FrameH; y++) rgba.AsSpan(y * row, row).CopyTo(target.Slice((FrameH - 1 - y) * row, row));
        texture.Apply();
        return texture;
    }

    private static void Print(ShaderRun run, string cost) =>
        Console.WriteLine($"  {run.Material.Shader.Name,-22} {run.Frame.Median,9:0.00} ms {run.Frame.P99,7:0.00} ms {run.Draw.Median,9:0.00} ms {run.Draw.P99,6:0.00} ms {cost,6} ms");

    /// <summary>One shader's material and its measurements, with those of the plain display in the same turns.</summary>
    private sealed class ShaderRun(Material material, int frames)
    {
        public Material Material { get; } = material;
        public Samples Frame { get; } = new(frames);
        public Samples Draw { get; } = new(frames);
        public Samples PlainDraw { get; } = new(frames);
    }
}
