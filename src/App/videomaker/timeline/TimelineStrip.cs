using System.Collections;
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.VideoMaker.Timeline;

/// <summary>
/// The timeline strip: one segment per clip, each a row of the clip's thumbnails thinned to every d-th (the
/// clip's first always shown), the time label of the play position, and the zoom that changes d by a pinch
/// or the mouse wheel. <see cref="Thumbs"/> holds every clip's thumbnails in order, each clip's followed by a
/// null.
/// </summary>
public sealed class TimelineStrip : Component
{
    private static readonly WaitForSeconds SettleDelay = new(0.01f);

    private readonly List<TimelineSegment> _segments = [];
    private Coroutine? _build;

    public List<Texture2D?> Thumbs = [];

    /// <summary>The timeline's whole length in seconds.</summary>
    public float TotalSeconds = 152;

    /// <summary>The largest thinning divisor: the coarsest density.</summary>
    public int MaxDivisor = 10;

    /// <summary>The strip's content; its horizontal layout puts the segments side by side, <see cref="HorizontalLayoutGroup.Spacing"/> apart.</summary>
    public RectTransform? Content;

    /// <summary>Makes one segment under the content it is given, its height the thumbnails' height.</summary>
    public Func<Transform, TimelineSegment>? MakeSegment;
    public ScrollRect? ScrollRect;
    public Text? PositionText;
    public Text? TotalText;
    public TimelinePlayer? Player;

    /// <summary>The strip scrolls by the finger; a pinch or wheel turn holds it still for that frame.</summary>
    public bool Scrollable { get; private set; } = true;

    /// <summary>The thinning divisor now, between 1 and <see cref="MaxDivisor"/>.</summary>
    public float Divisor { get; private set; } = 10;

    /// <summary>The strip's whole width without the spacing after the last segment.</summary>
    public float Sum { get; private set; }

    public IReadOnlyList<TimelineSegment> Segments => _segments;

    /// <summary>For each segment, where on the strip it ends.</summary>
    public List<float> Splits { get; private set; } = [];

    /// <summary>The strip has been built and follows the play position.</summary>
    public bool Active { get; private set; }

    /// <summary>The play position, 0 … 1 of the strip.</summary>
    public float Position => Math.Clamp(ScrollRect?.HorizontalNormalizedPosition ?? 0, 0, 1);

    /// <summary>Builds at the coarsest density and goes live.</summary>
    public void SetUp()
    {
        Divisor = MaxDivisor;
        Build(MaxDivisor);
        Active = true;
    }

    public void Build(int divisor)
    {
        StopCoroutine(_build);
        _build = StartCoroutine(BuildSteps(Math.Max(1, divisor)));
    }

    /// <summary>One zoom step: a positive <paramref name="speed"/> lowers the divisor (more thumbnails per clip).</summary>
    public void Zoom(float speed)
    {
        Divisor = Math.Min(Math.Max(Divisor - speed, 1), MaxDivisor);
        Build((int)Divisor);
    }

    public override void Update()
    {
        if (!Active) return;
        if (PositionText != null) PositionText.Content = TimelineTime.Format(Position * TotalSeconds);
        if (TotalText != null) TotalText.Content = "/" + TimelineTime.Format(TotalSeconds);
        Gesture();
    }

    private void Gesture()
    {
        SetScrollable(true);
        var wheel = PinchZoom.WheelNotchSpeed(Scene.Input.WheelNotches);
        if (wheel is not { } speed) return;
        Zoom(speed);
        SetScrollable(false);
    }

    private void SetScrollable(bool scrollable)
    {
        Scrollable = scrollable;
        if (ScrollRect != null) ScrollRect.Horizontal = scrollable;
    }

    private IEnumerator BuildSteps(int divisor)
    {
        foreach (var segment in _segments) Scene.Destroy(segment.GameObject);
        _segments.Clear();
        if (Content != null && MakeSegment != null) MakeSegments(divisor);
        yield return SettleDelay;
        MeasureSplits();
        _build = null;
    }

    private void MakeSegments(int divisor)
    {
        var kept = new List<Texture2D>();
        var count = 0;
        var clip = 0;
        foreach (var thumb in Thumbs)
        {
            if (thumb != null)
            {
                if (count % divisor == 0) kept.Add(thumb);
                count++;
                continue;
            }
            var segment = MakeSegment!(Content!);
            var rect = (RectTransform)segment.Transform;
            var height = rect.SizeDelta.Y;
            rect.SizeDelta = new Vector2(kept.Sum(t => height * t.Width / t.Height), height);
            segment.ClipIndex = clip;
            segment.Fill(kept);
            _segments.Add(segment);
            kept = [];
            clip++;
            count = 0;
        }
    }

    private void MeasureSplits()
    {
        var spacing = Content?.GameObject.GetComponent<HorizontalLayoutGroup>()?.Spacing ?? 0;
        var splits = new List<float>();
        var sum = 0f;
        foreach (var segment in _segments)
        {
            sum += spacing + ((RectTransform)segment.Transform).SizeDelta.X;
            splits.Add(sum);
        }
        if (splits.Count > 0) splits[^1] = sum - spacing;
        Splits = splits;
        Sum = splits.Count > 0 ? sum - spacing : 0;
        if (Content == null) return;
        // Half a view of room at each end lets the middle of the view, where the playhead stands, reach both ends:
        // the play position then marks exactly Position x Sum along the segments.
        var half = (ScrollRect?.ViewportLength(Axis.Horizontal) ?? 0) / 2;
        if (Content.GameObject.GetComponent<HorizontalLayoutGroup>() is { } layout) layout.Padding = new Padding(half, half, 0, 0);
        Content.SizeDelta = new Vector2(Sum + 2 * half, Content.SizeDelta.Y);
    }
}
