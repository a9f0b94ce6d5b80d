using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

/// <summary>
/// A headless scene at 60 frames a second with a canvas of 360x640 units on the 720x1280 screen, so screen
/// pixels and canvas units differ by <see cref="Scale"/>, and one finger that drives it frame by frame.
/// </summary>
internal sealed class UiScene : IDisposable
{
    public const float Scale = 2f;

    private Vector2 _finger;

    public UiScene()
    {
        Scene = TestScenes.Headless(fixedStep: 1.0 / 60);
        var root = Scene.CreateObject("canvas", null, g => new RectTransform(g));
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(360, 640);
        Canvas = (RectTransform)root.Transform;
    }

    public Scene Scene { get; }

    public RectTransform Canvas { get; }

    /// <summary>A UI element of <paramref name="size"/> whose middle is <paramref name="centre"/> units from its parent's middle.</summary>
    public RectTransform Rect(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = (RectTransform)Scene.CreateObject(name, parent, g => new RectTransform(g)).Transform;
        rt.AnchoredPosition = centre;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A scroll view in the middle of the canvas: a raycast-target viewport that masks its content.</summary>
    public ScrollRect ScrollView(Vector2 size, Vector2 centre = default)
    {
        var viewport = Rect("viewport", Canvas, centre, size);
        viewport.GameObject.AddComponent<Image>().Color = Rendering.Color.FromBytes(20, 20, 20);
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = Rect("content", viewport, Vector2.Zero, size);
        return scroll;
    }

    /// <summary>A plain cell: a coloured raycast-target square of <paramref name="size"/>.</summary>
    public GameObject Cell(Transform parent, Vector2 size)
    {
        var cell = Rect("cell", parent, Vector2.Zero, size).GameObject;
        cell.AddComponent<Image>();
        return cell;
    }

    /// <summary>The middle of an element on the screen, in pixels.</summary>
    public static Vector2 ScreenCentre(RectTransform rt)
    {
        var r = rt.CanvasRect().Scaled(Scale);
        return new Vector2(r.CenterX, r.CenterY);
    }

    public void Press(Vector2 screen)
    {
        _finger = screen;
        Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, screen));
        Scene.Step();
    }

    /// <summary>Moves the held finger by <paramref name="screenDelta"/> pixels in equal steps, one a frame.</summary>
    public void Move(Vector2 screenDelta, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _finger += screenDelta / frames;
            Scene.Input.Inject(new PointerEvent(PointerEventKind.Move, _finger));
            Scene.Step();
        }
    }

    public void Release()
    {
        Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, _finger));
        Scene.Step();
    }

    /// <summary>Press, move and lift: a swipe of <paramref name="canvasDelta"/> units; <paramref name="holdFrames"/> still frames before lifting.</summary>
    public void Swipe(Vector2 from, Vector2 canvasDelta, int frames, int holdFrames = 0)
    {
        Press(from);
        Move(canvasDelta * Scale, frames);
        Frames(holdFrames);
        Release();
    }

    public void Frames(int count) => Scene.Steps(count);

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of scene time.</summary>
    public void RunUntil(Func<bool> done, float seconds = 5)
    {
        for (var frames = (int)(seconds * 60); !done(); frames--)
        {
            Assert.True(frames > 0, $"not done within {seconds} s of scene time");
            Scene.Step();
        }
    }

    public void Dispose() => Scene.Dispose();
}
