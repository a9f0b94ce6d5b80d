using Morvale.Engine.Core;

namespace Morvale.Engine.Rendering;

/// <summary>
/// What each camera draws: the scene's enabled renderers that have something to draw and stand on a layer of the
/// camera's culling mask, farthest first and then by sorting order. The backends draw from it; it keeps its lists,
/// so a frame allocates nothing.
/// </summary>
public sealed class CameraDrawList
{
    private static readonly Comparison<Renderer> FarthestFirst = (a, b) =>
    {
        var byZ = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
        return byZ != 0 ? byZ : a.SortingOrder.CompareTo(b.SortingOrder);
    };

    private readonly List<Renderer> _all = new();
    private readonly List<Renderer> _visible = new();

    /// <summary>Takes this frame's renderers from the scene (those of active objects).</summary>
    public void Collect(Scene scene) => scene.FindObjectsOfType(_all);

    /// <summary>The renderers <paramref name="camera"/> draws, in drawing order; valid until the next call.</summary>
    public IReadOnlyList<Renderer> For(Camera camera)
    {
        _visible.Clear();
        foreach (var r in _all)
            if (r.Enabled && !r.Destroyed && r.HasSomethingToDraw && camera.Shows(r.GameObject)) _visible.Add(r);
        _visible.Sort(FarthestFirst);
        return _visible;
    }
}
