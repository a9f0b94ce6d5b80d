using Morvale.Engine.Bundles;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>A built-in track of the music grid; it carries its audio and needs no download.</summary>
public sealed class DataMUSICDefualt
{
    public string name = "";
    public Sprite? Sprite;
    public AudioAsset? AudioClip;
    public string m_LenghtStr = "";
    public string m_category = "";
    public string m_country = "";
    public string Other01 = "";

    /// <summary>Whether the track is listed in music category <paramref name="category"/>.</summary>
    public bool IsInCategory(int category) => MusicCategory.Contains(category, m_category, m_country);
}
