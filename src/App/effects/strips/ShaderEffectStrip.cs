using Morvale.App.Catalog;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Strips;

/// <summary>
/// The video maker's strip of shader effects: the built-in effects, then the remote ones (bundles "DataIE" 100,
/// 101, ...). Ids count from 1 over both. In the video maker a finger resting on an effect keeps the strip still.
/// </summary>
public sealed class ShaderEffectStrip : RemoteStrip<ShaderEffectItem>
{
    public List<BuiltInShaderEffect> BuiltIns = [];

    /// <summary>The strip scrolls; off while an effect cell is held.</summary>
    public bool ScrollActive = true;

    /// <summary>The strip belongs to the video maker, where holding an effect applies it: a held cell then stops the scrolling.</summary>
    public bool HoldLocksScrolling;

    /// <summary>The strip's scroll area, found on the strip's object on first use.</summary>
    public ScrollRect? ScrollRect { get; private set; }

    protected override RemoteStripKind Kind => RemoteStripKind.ShaderEffects;

    protected override int FirstId => 1;

    public override void Update()
    {
        ScrollRect ??= GetComponent<ScrollRect>();
        if (ScrollRect != null) ScrollRect.Enabled = ScrollActive;
    }

    protected override List<ShaderEffectItem> BuiltInItems() =>
        BuiltIns.Select((entry, i) => new ShaderEffectItem(entry.Name, entry.Material, FirstId + i, entry.Sprite)).ToList();

    protected override ShaderEffectItem? RemoteItem(GameObject instance, int id)
    {
        if (instance.GetComponent<ImageEffectItem>() is not { } record) return null;
        var material = new CatalogMaterials(Scene.Shaders, new CatalogAssets()).Create(record.Mat);
        return new ShaderEffectItem(record.DisplayName, material, id, record.Sprite);
    }

    protected override void BindCell(GameObject cell, ShaderEffectItem item) => cell.GetComponent<ShaderEffectCell>()?.Bind(item);
}
