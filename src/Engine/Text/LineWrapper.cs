namespace Morvale.Engine.Text;

/// <summary>
/// Cuts a paragraph into lines no wider than a width, at ICU's line-break opportunities, from the width of each
/// character in logical order; a word wider than the line stays whole on a line of its own. Spaces a line ends
/// with are left off it, so they neither count towards its width nor push its letters off its aligned edge.
/// </summary>
internal sealed unsafe class LineWrapper : IDisposable
{
    private readonly LineBreaks _breaks = new();
    private readonly List<(int Start, int End)> _lines = new();
    private float[] _before = new float[65];

    /// <summary>
    /// Each line's [start, end) in order, kept until the next call. <paramref name="advances"/> holds the width of each
    /// character (a cluster's width at its first character); ICU reads <paramref name="text"/> in place.
    /// </summary>
    public IReadOnlyList<(int Start, int End)> Wrap(char* text, int length, ReadOnlySpan<float> advances, float width)
    {
        _lines.Clear();
        if (_before.Length < length + 1) _before = new float[Math.Max(length + 1, _before.Length * 2)];
        _before[0] = 0;
        for (var i = 0; i < length; i++) _before[i + 1] = _before[i] + advances[i];
        var chars = new ReadOnlySpan<char>(text, length);
        _breaks.SetText(text, length);
        int start = 0, fits = -1;
        for (var end = _breaks.Next(); end > 0;)
        {
            if (fits < 0 || Width(start, Trimmed(chars, start, end)) <= width)
            {
                fits = end;
                end = _breaks.Next();
                continue;
            }
            _lines.Add((start, Trimmed(chars, start, fits)));
            start = fits;
            fits = -1;
        }
        _lines.Add((start, Trimmed(chars, start, length)));
        return _lines;
    }

    private float Width(int start, int end) => _before[end] - _before[start];

    private static int Trimmed(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && char.IsWhiteSpace(text[end - 1])) end--;
        return end;
    }

    public void Dispose() => _breaks.Dispose();
}
