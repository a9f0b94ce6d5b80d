using Morvale.Engine.Bundles;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>A built-in track of the older music list.</summary>
public sealed class DataMUSICDefualtScroller
{
    public string name = "";
    public Sprite? Sprite;
    public AudioAsset? AudioClip;
    public string m_LenghtStr = "";
    public string m_category = "";
    public string Other01 = "";
    public string other02 = "";
}
