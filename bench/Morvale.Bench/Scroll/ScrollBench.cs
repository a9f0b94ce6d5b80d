using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Morvale.Bench.Shell;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;
using Morvale.Engine.UI;

namespace Morvale.Bench.Scroll;

/// <summary>
/// Scrolling in the real window (run under xvfb-run), 720x1280 at a fixed 60 frames a second of scene time:
/// a snapping strip of 200 effect cells (thumbnail, caption) and a three-column grid of 500 entries, each
/// swiped back and forth end to end by a scripted finger (press, eight frames of drag, fling, coast, snap).
/// After a warm-up sweep of each, it reports the scene step's time (median, p99) and the bytes allocated on
/// the main thread per scroll frame (every frame but the one the finger goes down in, reported apart); then
/// the same with the captions hidden, which sets apart what drawing new captions costs.
/// Options: --frames N (measured frames per view, default 1200).
/// </summary>
public static class ScrollBench
{
    private const int StripItems = 200, GridItems = 500;

    public static int Run(string[] args)
    {
        var frames = args.Length >= 2 && args[0] == "--frames" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1200;
        var backend = new RaylibBackend(Path.Combine(AppContext.BaseDirectory, "assets"));
        using var scene = new Scene(new SceneOptions { Backend = backend, Prefs = PlayerPrefs.InMemory(), ScreenWidth = 720, ScreenHeight = 1280 });
        scene.Time.FixedStep = 1.0 / 60;
        var canvas = scene.CreateObject("canvas", null, g => new RectTransform(g));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        var thumbnails = Thumbnails(12);
        var captions = true;
        var strip = EffectStrip(scene, canvas.Transform, thumbnails, () => captions);
        var grid = EntryGrid(scene, canvas.Transform, thumbnails, () => captions);
        for (var i = 0; i < 30; i++) scene.Step();

        Console.WriteLine($"scroll (720x1280, Raylib, 60 fps scene time): {frames} measured frames per view after a warm-up sweep");
        foreach (var withCaptions in new[] { true, false })
        {
            captions = withCaptions;
            strip.Refresh();
            grid.Refresh();
            var label = withCaptions ? "" : ", captions hidden";
            Report($"effect strip, {StripItems} cells, snapping{label}", Measure(scene, strip, Axis.Horizontal, frames), strip.LiveCellCount);
            Report($"grid, {GridItems} entries in 3 columns{label}", Measure(scene, grid, Axis.Vertical, frames), grid.LiveCellCount);
        }
        return 0;
    }

    private static RecyclingGrid EffectStrip(Scene scene, Transform canvas, Sprite[] thumbnails, Func<bool> captions)
    {
        var strip = Grid(scene, canvas, new Vector2(0, 150), new Vector2(720, 200), Axis.Horizontal);
        strip.CellSize = new Vector2(150, 180);
        strip.Spacing = new Vector2(20, 0);
        strip.CentreEnds = true;
        strip.AlignPivot = 0.5f;
        Fill(strip, StripItems, Captions("Effect", StripItems), i => thumbnails[i % thumbnails.Length], captions);
        strip.GameObject.AddComponent<GridSnapper>().Bind(strip);
        return strip;
    }

    private static RecyclingGrid EntryGrid(Scene scene, Transform canvas, Sprite[] thumbnails, Func<bool> captions)
    {
        var grid = Grid(scene, canvas, new Vector2(0, 420), new Vector2(720, 810), Axis.Vertical);
        grid.CellSize = new Vector2(220, 260);
        grid.Spacing = new Vector2(12, 12);
        grid.CellsPerLine = 3;
        Fill(grid, GridItems, Captions("Clip", GridItems), i => thumbnails[i * 7 % thumbnails.Length], captions);
        return grid;
    }

    private static RecyclingGrid Grid(Scene scene, Transform canvas, Vector2 bottomLeft, Vector2 size, Axis axis)
    {
        var grid = View(scene, canvas, bottomLeft, size).GameObject.AddComponent<RecyclingGrid>();
        grid.Axis = axis;
        return grid;
    }

    /// <summary>Gives the grid its items and its cells: thumbnail and caption (when captions are on).</summary>
    private static void Fill(RecyclingGrid grid, int count, string[] names, Func<int, Sprite> thumbnail, Func<bool> captions)
    {
        var scene = grid.Scene;
        grid.ItemCount = count;
        grid.Bind(grid.GetComponent<ScrollRect>()!, parent => Cell(scene, parent, grid.CellSize, Color.FromBytes(36, 38, 46)),
            (cell, index) => Show(cell, thumbnail(index), captions() ? names[index] : null));
    }

    private static ScrollRect View(Scene scene, Transform canvas, Vector2 bottomLeft, Vector2 size)
    {
        var viewport = Place(scene, "viewport", canvas, bottomLeft, size);
        viewport.GameObject.AddComponent<Image>().Color = Color.FromBytes(16, 16, 20);
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = Place(scene, "content", viewport, Vector2.Zero, size);
        return scroll;
    }

    /// <summary>A cell: background, thumbnail (child 0), caption (child 1).</summary>
    private static GameObject Cell(Scene scene, Transform parent, Vector2 size, Color background)
    {
        var root = Place(scene, "cell", parent, Vector2.Zero, size);
        root.GameObject.AddComponent<Image>().Color = background;
        var thumbnail = Place(scene, "thumbnail", root, new Vector2(10, 50), new Vector2(size.X - 20, size.Y - 60));
        thumbnail.GameObject.AddComponent<Image>().PreserveAspect = true;
        var caption = Place(scene, "caption", root, new Vector2(4, 6), new Vector2(size.X - 8, 40)).GameObject.AddComponent<Morvale.Engine.UI.Text>();
        caption.FontSize = 22;
        caption.Color = Color.White;
        return root.GameObject;
    }

    /// <summary>Shows an item in a cell; without a caption the caption is switched off.</summary>
    private static void Show(GameObject cell, Sprite thumbnail, string? caption)
    {
        cell.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite = thumbnail;
        var text = cell.Transform.GetChild(1).GameObject.GetComponent<Morvale.Engine.UI.Text>()!;
        text.Enabled = caption != null;
        text.Content = caption ?? "";
    }

    private static RectTransform Place(Scene scene, string name, Transform parent, Vector2 bottomLeft, Vector2 size)
    {
        var rt = (RectTransform)scene.CreateObject(name, parent, g => new RectTransform(g)).Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = bottomLeft;
        rt.SizeDelta = size;
        return rt;
    }

    private static string[] Captions(string kind, int count)
    {
        var captions = new string[count];
        for (var i = 0; i < count; i++) captions[i] = $"{kind} {i + 1}";
        return captions;
    }

    private static Sprite[] Thumbnails(int count)
    {
        var sprites = new Sprite[count];
        for (var k = 0; k < count; k++)
        {
            var texture = new Texture2D(128, 128);
            for (var y = 0; y < 128; y++)
                for (var x = 0; x < 128; x++)
                    texture.SetPixel(x, y, Color.FromBytes((byte)(x * 2), (byte)(y * 2), (byte)(k * 20)));
            texture.Apply();
            sprites[k] = new Sprite(texture);
        }
        return sprites;
    }

    private readonly record struct Figures(double[] SortedMilliseconds, long ScrollBytes, int ScrollFrames, long PressBytes, int Presses);

    /// <summary>Swipes the view end to end and back: one sweep to warm up, then <paramref name="frames"/> measured frames.</summary>
    private static Figures Measure(Scene scene, RecyclingGrid grid, Axis axis, int frames)
    {
        var finger = new SwipingFinger(scene, grid.ScrollRect!, axis);
        while (finger.Sweeps < 2) finger.Step();
        var times = new double[frames];
        long scrollBytes = 0, pressBytes = 0;
        int scrollFrames = 0, presses = 0;
        for (var i = 0; i < frames; i++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            var pressed = finger.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            if (pressed) { presses++; pressBytes += bytes; }
            else { scrollFrames++; scrollBytes += bytes; }
        }
        Array.Sort(times);
        return new Figures(times, scrollBytes, scrollFrames, pressBytes, presses);
    }

    private static void Report(string what, Figures run, int cells)
    {
        var t = run.SortedMilliseconds;
        var median = FrameLoopBench.Percentile(t, 0.5);
        var p99 = FrameLoopBench.Percentile(t, 0.99);
        Console.WriteLine($"{what}: {cells} cells made, {run.Presses} swipes");
        Console.WriteLine($"  frame time median {median:F2} ms, p99 {p99:F2} ms, max {t[^1]:F2} ms (60 fps budget 16.67 ms: p99 headroom {16.67 / p99:F1}x)");
        Console.WriteLine($"  allocated: {PerFrame(run.ScrollBytes, run.ScrollFrames)} per scroll frame over {run.ScrollFrames} frames (drag, coast, snap); "
            + $"{PerFrame(run.PressBytes, run.Presses)} per press");
    }

    private static string PerFrame(long bytes, long frames) => frames == 0 ? "-" : $"{bytes / (double)frames:F0} bytes";

    /// <summary>
    /// A finger that swipes a view over and over: down, eight frames of drag, lift, then leaves it to coast and
    /// settle for a second; towards the end of the content, then back, each way a sweep.
    /// </summary>
    private sealed class SwipingFinger(Scene scene, ScrollRect scroll, Axis axis)
    {
        private const int DragFrames = 8, CycleFrames = 60;
        private int _frame;
        private bool _towardsEnd = true;
        private Vector2 _at;

        public int Sweeps { get; private set; }

        public int Swipes { get; private set; }

        /// <summary>Runs one frame; true when the finger went down in it.</summary>
        public bool Step()
        {
            var phase = _frame % CycleFrames;
            if (phase == 0) Begin();
            else if (phase <= DragFrames)
            {
                // 70 px a frame: the content goes towards the end when the finger goes left (or up).
                var step = 70f * (_towardsEnd ? 1 : -1);
                _at += axis == Axis.Horizontal ? new Vector2(-step, 0) : new Vector2(0, step);
                scene.Input.Inject(new PointerEvent(PointerEventKind.Move, _at));
            }
            else if (phase == DragFrames + 1) scene.Input.Inject(new PointerEvent(PointerEventKind.Up, _at));
            scene.Step();
            _frame++;
            return phase == 0;
        }

        private void Begin()
        {
            var offset = scroll.Offset(axis);
            var max = scroll.MaxOffset(axis);
            if (_towardsEnd && offset >= max - 1 || !_towardsEnd && offset <= 1)
            {
                _towardsEnd = !_towardsEnd;
                Sweeps++;
            }
            var view = ((RectTransform)scroll.Transform).CanvasRect();
            _at = new Vector2(view.CenterX, view.CenterY);
            scene.Input.Inject(new PointerEvent(PointerEventKind.Down, _at));
            Swipes++;
        }
    }
}
