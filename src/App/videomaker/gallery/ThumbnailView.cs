using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>
/// What a gallery cell and a picked cell show alike: the thumbnail, filled centre-cropped into the square; a
/// broken-file mark in place of the placeholder picture; and, for a video, its length on a small dark label.
/// </summary>
public sealed class ThumbnailView : Component
{
    public RawImage? Image;

    /// <summary>The cell's own background, drawn only while no picture covers it (each drawn layer costs fill on the device).</summary>
    public Graphic? Background;
    public Text? LengthText;

    /// <summary>The small background of <see cref="LengthText"/>, shown for a video only.</summary>
    public GameObject? LengthBackground;

    /// <summary>Shown over a cell whose thumbnail is <see cref="Placeholder"/>: the file could not be read.</summary>
    public GameObject? BrokenMark;

    /// <summary>Shown while the thumbnail has not come.</summary>
    public GameObject? LoadingMark;

    /// <summary>The picture used when no thumbnail can be made.</summary>
    public Texture2D? Placeholder;

    public void Show(Texture2D? thumbnail, bool isVideo, string durationMs)
    {
        LengthBackground?.SetActive(isVideo);
        if (LengthText != null) LengthText.Content = ClipLengthText.FromMilliseconds(durationMs);
        ShowThumbnail(thumbnail);
    }

    public void ShowThumbnail(Texture2D? thumbnail)
    {
        var broken = thumbnail != null && ReferenceEquals(thumbnail, Placeholder);
        BrokenMark?.SetActive(broken);
        LoadingMark?.SetActive(thumbnail == null);
        if (Background != null) Background.Enabled = thumbnail == null || broken;
        if (Image == null) return;
        Image.Texture = thumbnail;
        Image.Enabled = thumbnail != null;
        if (thumbnail == null) return;
        var box = Image.RectTransform.CanvasRect();
        Image.UvRect = CentreCrop.UvRect(thumbnail.Width, thumbnail.Height, box.Width, box.Height);
    }
}
