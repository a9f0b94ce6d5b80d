/*
 * Fills the track array from a bundle record, one MusicTrackEntry.Read per stored track, replacing
 * whatever the array held before.
 */
using Morvale.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>A music catalogue, in catalogue order.</summary>
public sealed class MusicCatalog : Component, ICatalogRecord
{
    public MusicTrackEntry[] DadaDataMUSIC = [];

    public void Read(RecordReader reader, CatalogAssets assets)
        => DadaDataMUSIC = [.. reader.Records(BundleKeys.TracksField, BundleKeys.TrackType, MusicTrackEntry.Read)];
}
