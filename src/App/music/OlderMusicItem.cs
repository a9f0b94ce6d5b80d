using Morvale.App.Catalog;
using Morvale.Engine.Audio;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>One track of the older track list: its texts, its number in the list, its picture and its sound or bundle.</summary>
public sealed record OlderMusicItem(string Name, string Length, int Id, Sprite? Sprite, AudioClip? Clip, string BundleName, int BundleId, string Other01, string Other02)
{
    public static OlderMusicItem From(BuiltInListTrack track, int index, AudioClip? clip) =>
        new(track.Name, track.LengthStr, index, track.Sprite, clip, "", MusicTrackItem.NoBundle, track.Other01, track.Other02);
}
