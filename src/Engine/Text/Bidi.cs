namespace Morvale.Engine.Text;

/// <summary>
/// ICU's bidirectional algorithm over one paragraph and one line of it at a time. ICU reads the text in place, so
/// the caller keeps it pinned from <see cref="SetParagraph"/> until it is done with the paragraph.
/// </summary>
internal sealed unsafe class Bidi : IDisposable
{
    /// <summary>ICU's paragraph level that asks it to find the level from the first strong character, left to right without one.</summary>
    private const byte DefaultLeftToRight = 0xfe;

    private readonly IcuLibrary _icu = IcuLibrary.Shared;
    private nint _paragraph, _line;

    public Bidi()
    {
        _paragraph = _icu.BidiOpen();
        _line = _icu.BidiOpen();
        if (_paragraph == 0 || _line == 0) throw new OutOfMemoryException("ICU could not make its bidi objects.");
    }

    /// <summary>Resolves the levels of a paragraph (no paragraph separators inside); true when its base direction is right to left.</summary>
    public bool SetParagraph(char* text, int length, TextDirection direction)
    {
        var level = direction switch
        {
            TextDirection.LeftToRight => (byte)0,
            TextDirection.RightToLeft => (byte)1,
            _ => DefaultLeftToRight,
        };
        var error = 0;
        _icu.BidiSetParagraph(_paragraph, text, length, level, null, &error);
        IcuLibrary.Check(error, "ubidi_setPara");
        return (_icu.BidiParagraphLevel(_paragraph) & 1) == 1;
    }

    /// <summary>The end of the run of one level that holds <paramref name="position"/>, and whether that level runs right to left.</summary>
    public (int Limit, bool RightToLeft) LogicalRun(int position)
    {
        int limit;
        byte level;
        _icu.BidiLogicalRun(_paragraph, position, &limit, &level);
        return (limit, (level & 1) == 1);
    }

    /// <summary>Takes the line [<paramref name="start"/>, <paramref name="limit"/>) of the paragraph and returns how many visual runs it has.</summary>
    public int SetLine(int start, int limit)
    {
        var error = 0;
        _icu.BidiSetLine(_paragraph, start, limit, _line, &error);
        IcuLibrary.Check(error, "ubidi_setLine");
        var count = _icu.BidiCountRuns(_line, &error);
        IcuLibrary.Check(error, "ubidi_countRuns");
        return count;
    }

    /// <summary>The <paramref name="index"/>th run of the line from the left: where it starts in the line, its length and direction.</summary>
    public (int Start, int Length, bool RightToLeft) VisualRun(int index)
    {
        int start, length;
        var direction = _icu.BidiVisualRun(_line, index, &start, &length);
        return (start, length, direction == 1);
    }

    /// <summary>For each place of the line from the left, the index in the line of the character shown there.</summary>
    public void VisualMap(Span<int> map)
    {
        var error = 0;
        fixed (int* m = map) _icu.BidiVisualMap(_line, m, &error);
        IcuLibrary.Check(error, "ubidi_getVisualMap");
    }

    public void Dispose()
    {
        if (_line != 0) _icu.BidiClose(_line);
        if (_paragraph != 0) _icu.BidiClose(_paragraph);
        _line = _paragraph = 0;
    }
}
