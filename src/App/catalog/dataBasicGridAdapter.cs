using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>One cell of the effect strip, copied from a <see cref="DataNew"/>.</summary>
public sealed class dataBasicGridAdapter
{
    public Sprite? m_sprite;
    public int m_idAssetBundle;
    public bool m_new;

    public static dataBasicGridAdapter From(DataNew item) => new()
    {
        m_sprite = item.Sprite,
        m_idAssetBundle = item._idAseetBundle,
        m_new = item._new,
    };
}
