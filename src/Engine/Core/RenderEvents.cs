namespace Morvale.Engine.Core;

/// <summary>
/// Work handed to the render step (the engine's render-plugin event mechanism): it runs once the whole
/// screen of this frame is drawn, with the back buffer still bound, so it can read its pixels. Only the
/// canvases drawn after the render events are not drawn yet.
/// </summary>
public sealed class RenderEvents
{
    private List<(int id, Action<int> callback)> _queued = new();
    private List<(int id, Action<int> callback)> _running = new();

    public void Issue(Action<int> callback, int eventId) => _queued.Add((eventId, callback));

    /// <summary>Runs what was issued, in order. Called by the backend.</summary>
    public void Run()
    {
        if (_queued.Count == 0) return;
        (_queued, _running) = (_running, _queued);
        foreach (var (id, callback) in _running)
        {
            try { callback(id); }
            catch (Exception e) { Debug.LogException(e, $"render event {id}"); }
        }
        _running.Clear();
    }
}
