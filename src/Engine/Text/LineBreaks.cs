namespace Morvale.Engine.Text;

/// <summary>
/// ICU's line-break opportunities of a paragraph (after a space, between ideographs, after a hyphen...). ICU reads
/// the text in place, so the caller keeps it pinned while it walks the breaks.
/// </summary>
internal sealed unsafe class LineBreaks : IDisposable
{
    private const int LineKind = 2; // UBRK_LINE
    private const int Done = -1;    // UBRK_DONE

    private readonly IcuLibrary _icu = IcuLibrary.Shared;
    private nint _iterator;

    public LineBreaks()
    {
        var error = 0;
        var root = stackalloc byte[] { (byte)'r', (byte)'o', (byte)'o', (byte)'t', 0 };
        _iterator = _icu.BreakOpen(LineKind, root, null, 0, &error);
        IcuLibrary.Check(error, "ubrk_open");
    }

    public void SetText(char* text, int length)
    {
        var error = 0;
        _icu.BreakSetText(_iterator, text, length, &error);
        IcuLibrary.Check(error, "ubrk_setText");
        _icu.BreakFirst(_iterator);
    }

    /// <summary>The next place a line may end, or -1 after the end of the text.</summary>
    public int Next()
    {
        var next = _icu.BreakNext(_iterator);
        return next == Done ? -1 : next;
    }

    public void Dispose()
    {
        if (_iterator != 0) _icu.BreakClose(_iterator);
        _iterator = 0;
    }
}
