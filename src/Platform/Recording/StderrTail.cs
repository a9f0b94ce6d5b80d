namespace Morvale.Platform.Recording;

/// <summary>Keeps the last few lines a child process wrote to stderr, to explain its failure.</summary>
internal sealed class StderrTail
{
    private const int MaxLines = 8;
    private readonly Queue<string> _lines = new();

    public void Add(string line)
    {
        lock (_lines)
        {
            _lines.Enqueue(line);
            if (_lines.Count > MaxLines)
                _lines.Dequeue();
        }
    }

    public string Text
    {
        get
        {
            lock (_lines)
                return _lines.Count == 0 ? "(no message)" : string.Join(" | ", _lines);
        }
    }
}
