namespace Morvale.Engine.Core;

/// <summary>
/// Puts object trees on one layer for a while and then every object back on the layer it had: how objects are
/// drawn by another camera for a moment (the camera whose mask holds that layer).
/// </summary>
public sealed class LayerSwap
{
    private readonly List<(GameObject Obj, int Layer)> _saved = new();

    private LayerSwap() { }

    /// <summary>Moves every object of the trees under <paramref name="roots"/> (the roots included) to <paramref name="layer"/>.</summary>
    public static LayerSwap Move(IEnumerable<GameObject> roots, int layer)
    {
        Layers.Checked(layer);
        var swap = new LayerSwap();
        foreach (var root in roots) swap.MoveTree(root, layer);
        return swap;
    }

    /// <summary>Puts each object back on its own layer; objects destroyed meanwhile are passed over.</summary>
    public void Restore()
    {
        foreach (var (obj, layer) in _saved)
            if (!obj.IsDestroyed) obj.Layer = layer;
        _saved.Clear();
    }

    private void MoveTree(GameObject obj, int layer)
    {
        _saved.Add((obj, obj.Layer));
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) MoveTree(child.GameObject, layer);
    }
}
