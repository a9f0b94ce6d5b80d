/*
 * Works like a push button made from a flag: Update polls Insert, and a set flag adds one track to
 * the end of DataMusic's array and clears itself.
 */
using Morvale.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>Authoring tool for music catalogues: each time <see cref="Insert"/> is set, appends one track built from the inputs.</summary>
public sealed class MusicCatalogAuthoring : Component
{
    public MusicCatalog? DataMusic;
    public bool Insert;
    public string AssetBundleName = ContentLayout.Tracks;
    public int AssetBundleId;
    public string TrackName = "";
    public string AudioLength = "";
    public Sprite? Sprite;
    public int Category;
    public string Other01 = "";
    public string Other02 = "";

    public override void Update()
    {
        // Without a target catalogue Insert stays set, so the track is appended once DataMusic is
        // assigned.
        if (!Insert || DataMusic == null)
        {
            return;
        }
        Insert = false;
        // IsInCategory reads CategoryNew and Country, which have no input here; the Category set
        // below does not affect it.
        var track = new MusicTrackEntry
        {
            AssetBundleName = AssetBundleName,
            AssetBundleId = AssetBundleId,
            Name = TrackName,
            AudioLength = AudioLength,
            Category = Category,
            Other01 = Other01,
            Other02 = Other02,
            Order = -1,
        };
        DataMusic.DadaDataMUSIC = [.. DataMusic.DadaDataMUSIC, track];
    }
}
