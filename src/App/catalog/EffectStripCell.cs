using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>One cell of the effect strip, copied from a <see cref="EffectListEntry"/>.</summary>
public sealed class EffectStripCell
{
    public Sprite? Sprite;
    public int IdAssetBundle;
    public bool New;

    public static EffectStripCell From(EffectListEntry item) => new()
    {
        Sprite = item.Sprite,
        IdAssetBundle = item.IdAssetBundle,
        New = item.New,
    };
}
