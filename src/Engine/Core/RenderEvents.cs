namespace Morvale.Engine.Core;

/// <summary>
/// Work handed to the render step (the engine's render-plugin event mechanism): it runs once the whole
/// screen of this frame is drawn, with the back buffer still bound, so it can read its pixels.
/// </summary>
public sealed class RenderEvents
{
    private readonly List<(int id, Action<int> callback)> _queued = new();

    public void Issue(Action<int> callback, int eventId) => _queued.Add((eventId, callback));

    /// <summary>Runs what was issued, in order. Called by the backend.</summary>
    public void Run()
    {
        if (_queued.Count == 0) return;
        var batch = _queued.ToArray();
        _queued.Clear();
        foreach (var (id, callback) in batch)
        {
            try { callback(id); }
            catch (Exception e) { Debug.LogException(e, $"render event {id}"); }
        }
    }
}
