/*
 * Takes a track's audio from its bundle record; AudioClip is null until Read has run.
 */
using Morvale.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>One music track's audio.</summary>
public sealed class TrackAudio : Component, ICatalogRecord
{
    public AudioAsset? AudioClip;

    public void Read(RecordReader reader, CatalogAssets assets) => AudioClip = reader.Audio(BundleKeys.TrackAudioField);
}
