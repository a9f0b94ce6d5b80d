namespace Morvale.App.Scenes;

/// <summary>How the record button is drawn at one moment: its white ring and its red core, in canvas units.</summary>
public readonly record struct RecordCircleGeometry(float RingSize, float RingThickness, float RingAlpha, float CoreSize, float CoreCorner)
{
    /// <summary>The way from <paramref name="a"/> (at 0) to <paramref name="b"/> (at 1).</summary>
    public static RecordCircleGeometry Lerp(RecordCircleGeometry a, RecordCircleGeometry b, float t) => new(
        a.RingSize + (b.RingSize - a.RingSize) * t,
        a.RingThickness + (b.RingThickness - a.RingThickness) * t,
        a.RingAlpha + (b.RingAlpha - a.RingAlpha) * t,
        a.CoreSize + (b.CoreSize - a.CoreSize) * t,
        a.CoreCorner + (b.CoreCorner - a.CoreCorner) * t);
}
