using Morvale.App.Catalog;

namespace Morvale.App.Effects;

/// <summary>The camera's effect strip as the effect lists drive it: its cells, and the ones on screen.</summary>
public interface IEffectStrip : IEffectGrid, IEffectThumbnailStrip
{
    /// <summary>The cells on screen now (the strip recycles them: a bundle id or index seen here may move on the next scroll).</summary>
    IEnumerable<IEffectStripButton> VisibleButtons { get; }
}
