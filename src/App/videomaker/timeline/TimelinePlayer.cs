using Morvale.App.Scenes;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.VideoMaker.Timeline;

/// <summary>
/// The timeline's play position: highlights the segment under it, shows the thumbnail there in the large
/// preview, and while playing moves on by 1/<see cref="TimelineStrip.TotalSeconds"/> of the strip per second of
/// real time, starting over at the end. It drives the strip only; playing the clips' own pictures and sound is
/// the video player's.
/// </summary>
public sealed class TimelinePlayer : Component
{
    public TimelineStrip? Strip;
    public RawImage? Preview;

    /// <summary>The play/pause key's glyph: play while stopped, pause while playing.</summary>
    public Text? KeyIcon;
    public GameObject? MainPanel;
    public GameObject? GalleryPanel;

    public bool Playing { get; private set; }

    /// <summary>The real time at which playing last started.</summary>
    public double PlayStartedAt { get; private set; }

    /// <summary>The play position at which playing last started.</summary>
    public float PlayStartedFrom { get; private set; }

    /// <summary>The highlighted segment.</summary>
    public int SelectedSegment { get; private set; }

    public override void Update()
    {
        if (Strip is not { Active: true } strip) return;
        Highlight(strip);
        ShowPreview(strip);
        if (Playing) Advance(strip);
    }

    public void KeyPlayPause()
    {
        Playing = !Playing;
        if (Playing)
        {
            PlayStartedAt = Time.RealtimeSinceStartupAsDouble;
            PlayStartedFrom = Strip?.ScrollRect?.HorizontalNormalizedPosition ?? 0;
        }
        ShowKey();
    }

    /// <summary>The user took hold of the strip: playing stops.</summary>
    public void ScrollEvent()
    {
        Playing = false;
        ShowKey();
    }

    /// <summary>Back to the gallery, whose picks are still there.</summary>
    public void Close()
    {
        MainPanel?.SetActive(false);
        GalleryPanel?.SetActive(true);
    }

    private void Highlight(TimelineStrip strip)
    {
        var splits = strip.Splits;
        var segments = strip.Segments;
        if (splits.Count == 0) return;
        var x = strip.Position * strip.Sum;
        foreach (var segment in segments) segment.SetSelected(false);
        if (x <= splits[0])
        {
            Select(segments, 0);
            return;
        }
        // Every span that holds x lights up: on a split both neighbours do, and the later one is the selection.
        for (var k = 0; k < splits.Count - 1; k++)
            if (splits[k] <= x && x <= splits[k + 1]) Select(segments, k + 1);
    }

    private void Select(IReadOnlyList<TimelineSegment> segments, int index)
    {
        if (index < segments.Count) segments[index].SetSelected(true);
        SelectedSegment = index;
    }

    private void ShowPreview(TimelineStrip strip)
    {
        var thumbs = strip.Thumbs;
        if (Preview == null || thumbs.Count == 0) return;
        var n = thumbs.Count;
        var j = Math.Min(n - 1, (int)(strip.Position * n));
        if (thumbs[j] == null && j > 0) j--;
        if (thumbs[j] is not { } thumb) return;
        Preview.Texture = thumb;
        var box = Preview.RectTransform.CanvasRect();
        Preview.UvRect = CentreCrop.UvRect(thumb.Width, thumb.Height, box.Width, box.Height);
    }

    private void Advance(TimelineStrip strip)
    {
        var now = Time.RealtimeSinceStartupAsDouble;
        var q = PlayStartedFrom + (float)((now - PlayStartedAt) / strip.TotalSeconds);
        if (q >= 1)
        {
            PlayStartedAt = now;
            PlayStartedFrom = 0;
            q = 0;
        }
        if (strip.ScrollRect is not { } scroll) return;
        scroll.HorizontalNormalizedPosition = q;
        if (scroll.HorizontalNormalizedPosition > 1) scroll.HorizontalNormalizedPosition = 0;
    }

    private void ShowKey()
    {
        if (KeyIcon != null) KeyIcon.Content = Playing ? Icons.Pause : Icons.Play;
    }
}
