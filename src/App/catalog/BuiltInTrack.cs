using Morvale.Bundles;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>A built-in track of the music grid; it carries its audio and needs no download.</summary>
public sealed class BuiltInTrack
{
    public string Name = "";
    public Sprite? Sprite;
    public AudioAsset? AudioClip;
    public string LengthStr = "";
    public string Category = "";
    public string Country = "";
    public string Other01 = "";

    /// <summary>Whether the track is listed in music category <paramref name="category"/>.</summary>
    public bool IsInCategory(int category) => MusicCategory.Contains(category, Category, Country);
}
