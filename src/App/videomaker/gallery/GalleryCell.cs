using System.Globalization;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>
/// A cell of the gallery grid: the item's thumbnail and length, and its pick number on a badge. The badge's
/// text is where the cell keeps that number: a tap reads it back to toggle the pick.
/// </summary>
public sealed class GalleryCell : Component
{
    public ThumbnailView? View;
    public Text? BadgeText;

    /// <summary>The badge, the parent of <see cref="BadgeText"/>.</summary>
    public GameObject? Badge;
    public Button? Button;
    public GalleryChooser? Chooser;

    public string FullPath { get; private set; } = "";
    public string DurationMs { get; private set; } = "";
    public bool IsVideo { get; private set; }
    public Texture2D? Thumbnail { get; private set; }

    /// <summary>The gallery index of the item shown.</summary>
    public int EntryIndex { get; private set; } = -1;

    /// <summary>The pick number as the badge shows it; <see cref="GalleryEntry.NotPicked"/> when its text is no number.</summary>
    public int BadgeNumber =>
        int.TryParse(BadgeText?.Content, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : GalleryEntry.NotPicked;

    public override void Start() => Button?.AddListener(Click);

    public void Show(GalleryEntry entry, int index)
    {
        FullPath = entry.FullPath;
        DurationMs = entry.DurationMs;
        IsVideo = entry.IsVideo;
        Thumbnail = entry.Thumbnail;
        EntryIndex = index;
        SetBadge(entry.PickNumber);
        View?.Show(Thumbnail, IsVideo, DurationMs);
    }

    /// <summary>A thumbnail came for the item this cell shows.</summary>
    public void ShowThumbnail(Texture2D thumbnail)
    {
        Thumbnail = thumbnail;
        View?.ShowThumbnail(thumbnail);
    }

    public void Click()
    {
        if (Chooser == null || EntryIndex < 0) return;
        SetBadge(Chooser.Select(BadgeNumber, EntryIndex));
    }

    public void SetBadge(int pickNumber)
    {
        if (BadgeText != null) BadgeText.Content = pickNumber.ToString(CultureInfo.InvariantCulture);
        Badge?.SetActive(pickNumber != GalleryEntry.NotPicked);
    }
}
