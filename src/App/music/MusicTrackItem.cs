using Morvale.App.Catalog;
using Morvale.Engine.Audio;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// One track of the track grid: what its row shows and where its sound is. A built-in track carries its clip and
/// no bundle (id −1); a catalogue track names its bundle and has no clip until a row loads it.
/// </summary>
public sealed record MusicTrackItem(string Name, Sprite? Sprite, string Length, string Singer, AudioClip? Clip, int BundleId, string BundleName)
{
    /// <summary>The bundle id of tracks that have no bundle: built-in tracks and the device's songs.</summary>
    public const int NoBundle = -1;

    public bool IsBuiltIn => BundleId == NoBundle;

    public static MusicTrackItem From(BuiltInTrack track, AudioClip? clip) =>
        new(track.Name, track.Sprite, track.LengthStr, track.Other01, clip, NoBundle, "");

    /// <summary>A catalogue track shows <paramref name="placeholder"/> until its thumbnail arrives.</summary>
    public static MusicTrackItem From(MusicTrackEntry track, Sprite? placeholder) =>
        new(track.Name, placeholder, track.AudioLength, track.Other01, null, track.AssetBundleId, track.AssetBundleName);
}
