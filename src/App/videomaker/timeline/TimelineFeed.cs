using Morvale.App.VideoMaker.Gallery;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Platform.Media;

namespace Morvale.App.VideoMaker.Timeline;

/// <summary>
/// Puts the gallery's picks on the timeline, one segment each, in pick order: while the import bar runs, a video's
/// pictures are taken over its length (one about every two seconds) and a picture stands for a still clip of
/// <see cref="PictureSeconds"/>, shown three times; the timeline's length is the clips' lengths added up. A clip whose pictures
/// could not be taken in time shows its gallery thumbnail, or the broken-file picture.
/// </summary>
public sealed class TimelineFeed : Component
{
    public const float PictureSeconds = 3;
    public const int MaxPicturesPerClip = 12;
    public const int PictureHeight = 120;

    private Task<List<List<byte[]>?>>? _taking;
    private List<PickedClip> _clips = [];

    public GalleryChooser? Chooser;
    public TimelineStrip? Strip;
    public ImportProgress? Import;

    /// <summary>The picture of a clip that shows nothing.</summary>
    public Texture2D? Placeholder;

    /// <summary>The pictures being taken for the current import; done when every clip's are in.</summary>
    public Task Taking => _taking ?? Task.CompletedTask;

    public override void Start()
    {
        if (Import == null) return;
        Import.Started += Take;
        Import.Ended += Feed;
    }

    /// <summary>Seconds a pick lasts on the timeline.</summary>
    public static float Seconds(PickedClip clip) =>
        clip.IsVideo ? (long.TryParse(clip.DurationMs, out var ms) ? ms / 1000f : 0) : PictureSeconds;

    /// <summary>How many pictures of a video of <paramref name="seconds"/> the strip gets.</summary>
    public static int PictureCount(float seconds) => Math.Clamp((int)MathF.Round(seconds / 2), 1, MaxPicturesPerClip);

    private void Take()
    {
        _clips = [.. Chooser?.Picked ?? []];
        var clips = _clips;
        _taking = Task.Run(() => clips.Select(TakeOne).ToList());
    }

    private static List<byte[]>? TakeOne(PickedClip clip)
    {
        if (!clip.IsVideo)
        {
            var still = ThumbnailMaker.OfPicture(clip.FullPath, out var why);
            if (still == null) Debug.LogWarning($"timeline: no picture of {clip.FullPath}: {why}");
            return still == null ? null : [still, still, still];
        }
        var seconds = Seconds(clip);
        var pictures = ClipFrames.Extract(clip.FullPath, seconds, PictureCount(seconds), PictureHeight, out var problem);
        if (pictures == null) Debug.LogWarning($"timeline: no pictures of {clip.FullPath}: {problem}");
        return pictures;
    }

    private void Feed()
    {
        if (Strip == null || _clips.Count == 0) return;
        var taken = _taking is { IsCompletedSuccessfully: true } t ? t.Result : null;
        var thumbs = new List<Texture2D?>();
        for (var i = 0; i < _clips.Count; i++)
        {
            var pictures = Decode(taken?[i], _clips[i].FullPath);
            if (pictures.Count == 0 && (_clips[i].Thumbnail ?? Placeholder) is { } still)
                pictures.AddRange(Enumerable.Repeat(still, _clips[i].IsVideo ? 1 : 3));
            thumbs.AddRange(pictures);
            thumbs.Add(null);
        }
        Strip.Thumbs = thumbs;
        var total = _clips.Sum(Seconds);
        if (total > 0) Strip.TotalSeconds = total;
    }

    private static List<Texture2D> Decode(List<byte[]>? pictures, string name)
    {
        var textures = new List<Texture2D>();
        foreach (var bytes in pictures ?? [])
            if (ThumbnailTexture.Decode(bytes, name, out _) is { } texture) textures.Add(texture);
        return textures;
    }
}
