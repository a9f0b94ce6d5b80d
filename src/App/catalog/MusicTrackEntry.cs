/*
 * Holds one track's catalogue fields, filled by Read from a bundle record, and tells which
 * categories list it. IsInCategory passes CategoryNew as the genre ids and Country as the country
 * ids; Category takes no part in it.
 */
using Morvale.Bundles;

namespace Morvale.App.Catalog;

/// <summary>One track of the music catalogue.</summary>
public sealed class MusicTrackEntry
{
    public string AssetBundleName = "";
    public int AssetBundleId;
    public string Name = "";
    public string AudioLength = "";
    public int Category;
    /// <summary>
    /// Comma-separated country ids without the offset of 20: "1,3" lists the track in categories 21
    /// and 23.
    /// </summary>
    public string Country = "";
    public string CategoryNew = "";
    public string Other01 = "";
    public string Other02 = "";
    public int Order = -1;

    public static MusicTrackEntry Read(RecordReader r) => new()
    {
        AssetBundleName = r.String(BundleKeys.TrackBundleNameField),
        AssetBundleId = r.Int(BundleKeys.TrackBundleIdField),
        Name = r.String(BundleKeys.NameField),
        AudioLength = r.String(BundleKeys.TrackLengthField),
        Category = r.Int(BundleKeys.TrackCategoryField),
        Country = r.String(BundleKeys.TrackCountriesField),
        CategoryNew = r.String(BundleKeys.TrackGenresField),
        Other01 = r.String(BundleKeys.TrackOther1Field),
        Other02 = r.String(BundleKeys.TrackOther2Field),
        Order = r.Int(BundleKeys.OrderField),
    };

    /// <summary>Whether the track is listed in music category <paramref name="category"/> (genres below 20, countries from 20 up).</summary>
    public bool IsInCategory(int category) => MusicCategory.Contains(category, CategoryNew, Country);
}
