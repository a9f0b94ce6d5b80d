using Morvale.Bundles;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>A built-in track of the older music list.</summary>
public sealed class BuiltInListTrack
{
    public string Name = "";
    public Sprite? Sprite;
    public AudioAsset? AudioClip;
    public string LengthStr = "";
    public string Category = "";
    public string Other01 = "";
    public string Other02 = "";
}
