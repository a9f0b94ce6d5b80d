using Morvale.Engine.Core;

namespace Morvale.Engine.Rendering;

/// <summary>
/// What a camera draws for its object: a textured quad (<see cref="MeshRenderer"/>) or a particle system. The
/// backends know how to draw each kind, so the kinds are the engine's own.
/// </summary>
public abstract class Renderer : Component
{
    private protected Renderer() { }

    /// <summary>Draw order among renderers at the same depth; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>False while there is nothing to draw (no material, no live particle).</summary>
    internal abstract bool HasSomethingToDraw { get; }
}
