using System.Collections.Concurrent;
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.Engine.Input;

public enum PointerEventKind
{
    Down,
    Up,

    /// <summary>The held pointer moved (what drags are made of).</summary>
    Move,
}

/// <summary>A pointer press or release at a screen point (pixels, origin bottom-left), or aimed at a named element.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, GameObject? Target = null);

/// <summary>
/// The pointer and the back key. The backend reports what the mouse did; scripts (the host channel, tests)
/// inject the same events. Events are handed to the UI once per frame, in the order they happened.
/// </summary>
public sealed class PointerInput
{
    private readonly ConcurrentQueue<PointerEvent> _incoming = new();
    private readonly List<PointerEvent> _frameEvents = new();
    private int _backPresses;
    private float _wheelIncoming;

    public IReadOnlyList<PointerEvent> FrameEvents => _frameEvents;

    /// <summary>True during the frame in which the back key (Escape) went down.</summary>
    public bool BackPressedThisFrame { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>How far the mouse wheel turned during the last frame, in notches; positive away from the user.</summary>
    public float WheelNotches { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// How far (device screen pixels) a held pointer must move before it drags rather than taps: about the
    /// touch slop of phones (8 dp) on a 720-pixel-wide screen.
    /// </summary>
    public float DragThreshold { get; set; } = 16f;

    internal GameObject? Pressed { get; set; }

    internal PointerEventData? PressData { get; set; }

    /// <summary>Kept for hit tests, so a press allocates no lists.</summary>
    internal List<Canvas> HitCanvases { get; } = new();

    internal List<Graphic> HitGraphics { get; } = new();

    public void Inject(PointerEvent e) => _incoming.Enqueue(e);

    public void InjectBackKey() => Interlocked.Increment(ref _backPresses);

    /// <summary>The mouse wheel turned by <paramref name="notches"/> (positive away from the user).</summary>
    public void InjectWheel(float notches)
    {
        lock (_incoming) _wheelIncoming += notches;
    }

    internal void BeginFrame(Scene scene)
    {
        _frameEvents.Clear();
        while (_incoming.TryDequeue(out var e))
        {
            _frameEvents.Add(e);
            if (e.Kind != PointerEventKind.Move) PointerHeld = e.Kind == PointerEventKind.Down;
            PointerPosition = e.Position;
        }
        BackPressedThisFrame = Interlocked.Exchange(ref _backPresses, 0) > 0;
        lock (_incoming)
        {
            WheelNotches = _wheelIncoming;
            _wheelIncoming = 0;
        }
        EventSystem.Process(scene, this);
    }
}
