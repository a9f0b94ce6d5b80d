using Morvale.App.Catalog;
using Morvale.Engine.Core;

namespace Morvale.App.Effects;

/// <summary>An authoring aid on the effect catalogue's object: removes every entry of one bundle id when asked.</summary>
public sealed class EffectCatalogAuthoring : Component
{
    public EffectCatalog? DataEffectCamera;

    /// <summary>The bundle id whose entries go.</summary>
    public int TargetRemove;

    /// <summary>Set to remove them at the next frame.</summary>
    public bool Remove;

    public override void Update()
    {
        if (!Remove) return;
        Remove = false;
        if (DataEffectCamera != null)
            DataEffectCamera.DataDataEffectCamera = [.. DataEffectCamera.DataDataEffectCamera.Where(e => e.Id != TargetRemove)];
    }
}
