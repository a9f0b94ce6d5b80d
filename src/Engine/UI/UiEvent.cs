using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// The listeners of one widget event (a value changed, a text submitted). Adding or removing a listener while the
/// event runs affects the next run only; a listener that throws is logged and the others still hear the event.
/// </summary>
public sealed class UiEvent<T>
{
    // Replaced, never changed in place, so a run walks a stable array without copying it.
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        _listeners = [.. _listeners.AsSpan(0, i), .. _listeners.AsSpan(i + 1)];
    }

    public void RemoveAllListeners() => _listeners = [];

    internal void Invoke(T value, Component owner, string what)
    {
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try { listener(value); }
            catch (Exception e) { Debug.LogException(e, $"{what} of '{owner.Name}'"); }
        }
    }
}
