using Morvale.Engine.Bundles;

namespace Morvale.App.Catalog;

/// <summary>One track of the music catalogue.</summary>
public sealed class MusicTrackEntry
{
    public const string RecordType = "DadaDataMUSIC";

    public string AssetBundleName = "";
    public int AssetBundleId;
    public string Name = "";
    public string AudioLength = "";
    public int Category;
    public string Country = "";
    public string CategoryNew = "";
    public string Other01 = "";
    public string Other02 = "";
    public int Order = -1;

    public static MusicTrackEntry Read(RecordReader r) => new()
    {
        AssetBundleName = r.String("AssetBudleName"),
        AssetBundleId = r.Int("AssetBudleId"),
        Name = r.String("name"),
        AudioLength = r.String("AudioLengh"),
        Category = r.Int("m_category"),
        Country = r.String("m_Country"),
        CategoryNew = r.String("m_CategoryNew"),
        Other01 = r.String(nameof(Other01)),
        Other02 = r.String("other02"),
        Order = r.Int("order"),
    };

    /// <summary>Whether the track is listed in music category <paramref name="category"/> (genres below 20, countries from 20 up).</summary>
    public bool IsInCategory(int category) => MusicCategory.Contains(category, CategoryNew, Country);
}
