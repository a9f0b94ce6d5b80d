using Morvale.Engine.Core;

namespace Morvale.Engine.Rendering;

/// <summary>Draws a unit quad centred on its object, scaled and turned by its transform, with a material.</summary>
public sealed class MeshRenderer : Component
{
    public Material? Material { get; set; }

    /// <summary>The same material (no per-renderer copy in this engine).</summary>
    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>Draw order among renderers at the same depth; higher draws later.</summary>
    public int SortingOrder { get; set; }
}
