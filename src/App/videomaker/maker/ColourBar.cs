using Morvale.Engine.Rendering;

namespace Morvale.App.VideoMaker.Maker;

/// <summary>
/// The bar along the video's length whose bottom pixel row shows where effects were held: each hold paints the
/// span the playhead crosses in a colour of its own, the colours used in turn.
/// </summary>
public sealed class ColourBar
{
    /// <summary>No span is open.</summary>
    public const float NoSpan = -1;

    private readonly Color[] _colours;

    public ColourBar(Texture2D texture, IReadOnlyList<Color> colours)
    {
        if (colours.Count == 0) throw new ArgumentException("The colour bar needs at least one hold colour.", nameof(colours));
        Texture = texture;
        _colours = [.. colours];
    }

    public Texture2D Texture { get; }

    /// <summary>An unpainted pixel.</summary>
    public Color Unpainted { get; } = new(0, 0, 0, 0);

    /// <summary>The colour the open (or last) span is painted in.</summary>
    public int ColourIndex { get; private set; }

    /// <summary>Where the open span's unpainted part begins, as a fraction of the video; <see cref="NoSpan"/> when none is open.</summary>
    public float SpanStart { get; private set; } = NoSpan;

    public Color Current => _colours[ColourIndex];

    /// <summary>Unpaints the whole row and closes any span.</summary>
    public void Clear()
    {
        for (var x = 0; x < Texture.Width; x++) Texture.SetPixel(x, 0, Unpainted);
        Texture.Apply();
        SpanStart = NoSpan;
    }

    /// <summary>A hold begins at <paramref name="position"/>: the next colour, a new span.</summary>
    public void OpenSpan(float position)
    {
        ColourIndex = (ColourIndex + 1) % _colours.Length;
        SpanStart = position;
    }

    /// <summary>The hold ended: what it painted stays, and playback without a hold paints nothing.</summary>
    public void CloseSpan() => SpanStart = NoSpan;

    /// <summary>Paints the open span up to <paramref name="position"/>; nothing when none is open or the playhead has not moved on.</summary>
    public void Follow(float position)
    {
        if (SpanStart == NoSpan || position <= SpanStart) return;
        var (from, until) = Columns(SpanStart, position, Texture.Width);
        for (var x = Math.Max(from, 0); x < Math.Min(until, Texture.Width); x++) Texture.SetPixel(x, 0, Current);
        Texture.Apply();
        SpanStart = position;
    }

    /// <summary>The columns a span from <paramref name="start"/> to <paramref name="position"/> covers on a bar <paramref name="width"/> pixels wide, the last one excluded.</summary>
    public static (int From, int Until) Columns(float start, float position, int width) =>
        ((int)(start * width - 1), (int)(position * width - 1));
}
