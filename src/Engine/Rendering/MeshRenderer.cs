using Morvale.Engine.Core;

namespace Morvale.Engine.Rendering;

/// <summary>Draws a unit quad centred on its object, scaled and turned by its transform, with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Material? Material { get; set; }

    /// <summary>The same material (no per-renderer copy in this engine).</summary>
    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    internal override bool HasSomethingToDraw => Material != null;

    /// <summary>The copy draws with the same material, as copies of one template share their materials.</summary>
    protected internal override Component CopyTo(GameObject target)
    {
        var copy = target.AddComponent<MeshRenderer>();
        copy.Material = Material;
        copy.SortingOrder = SortingOrder;
        return copy;
    }
}
