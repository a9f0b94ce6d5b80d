using Morvale.Engine.Rendering;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>
/// An item picked in the gallery, in pick order. It keeps the thumbnail the entry had when it was picked (none
/// when it had not come yet), and the gallery index <see cref="EntryIndex"/> of its entry.
/// </summary>
public sealed record PickedClip(string FullPath, string DurationMs, bool IsVideo, Texture2D? Thumbnail, int EntryIndex)
{
    /// <summary>0-based position in the picked list, equal to its entry's pick number.</summary>
    public int PickNumber { get; set; }
}
