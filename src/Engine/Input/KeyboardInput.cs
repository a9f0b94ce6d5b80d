using System.Collections.Concurrent;
using Morvale.Engine.Core;

namespace Morvale.Engine.Input;

/// <summary>
/// Typed text and editing keys. The window reports characters as the user's keyboard layout makes them, so any
/// script can be typed; tests and the host channel inject the same events. Once per frame they are handed over in
/// the order they came, and the component holding <see cref="Focus"/> (a focused input field) takes them.
/// </summary>
public sealed class KeyboardInput
{
    private readonly ConcurrentQueue<KeyboardEvent> _incoming = new();
    private readonly List<KeyboardEvent> _frameEvents = new();

    public IReadOnlyList<KeyboardEvent> FrameEvents => _frameEvents;

    /// <summary>The component the typed text goes to, or null when nothing is being edited.</summary>
    public Component? Focus { get; set; }

    /// <summary>Queues typed characters. Safe from any thread.</summary>
    public void InjectText(string text)
    {
        if (!string.IsNullOrEmpty(text)) _incoming.Enqueue(new KeyboardEvent(KeyboardEventKind.Text, text));
    }

    /// <summary>Queues an editing key (Backspace, Enter...). Safe from any thread.</summary>
    public void InjectKey(KeyboardEventKind key)
    {
        if (key == KeyboardEventKind.Text) throw new ArgumentException("Typed characters go through InjectText.", nameof(key));
        _incoming.Enqueue(new KeyboardEvent(key));
    }

    internal void BeginFrame()
    {
        _frameEvents.Clear();
        while (_incoming.TryDequeue(out var e)) _frameEvents.Add(e);
    }
}
