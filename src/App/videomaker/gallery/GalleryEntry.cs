using Morvale.Engine.Rendering;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>
/// One picture or video of the device's gallery, in listing order; its index in the listing is its identity
/// everywhere else. The gallery grid shows these very objects, so a thumbnail or pick number written here is
/// what the grid's item shows too.
/// </summary>
public sealed class GalleryEntry
{
    public const int NotPicked = -1;

    public GalleryEntry(string fullPath, string durationMs, bool isVideo)
    {
        FullPath = fullPath;
        DurationMs = durationMs;
        IsVideo = isVideo;
    }

    public string FullPath { get; }

    /// <summary>The length in milliseconds as decimal text for a video; "0" for a picture.</summary>
    public string DurationMs { get; }

    public bool IsVideo { get; }

    /// <summary>Null until its thumbnail has come (the placeholder of a broken file counts as come).</summary>
    public Texture2D? Thumbnail { get; set; }

    /// <summary>0-based pick order, or <see cref="NotPicked"/>.</summary>
    public int PickNumber { get; set; } = NotPicked;
}
