namespace Morvale.Engine.Video;

/// <summary>
/// The last few lines a child process wrote to its standard error, kept as they arrive (from the process's reader
/// thread) so that a failure can say what the process said.
/// </summary>
public sealed class StderrTail(int linesKept = 5)
{
    private readonly Queue<string> _lines = new();

    public void Add(string? line)
    {
        if (string.IsNullOrWhiteSpace(line))
            return;
        lock (_lines)
        {
            _lines.Enqueue(line.Trim());
            if (_lines.Count > linesKept)
                _lines.Dequeue();
        }
    }

    /// <summary>The lines kept, joined; <paramref name="whenEmpty"/> when the process said nothing.</summary>
    public string Text(string whenEmpty)
    {
        lock (_lines)
            return _lines.Count == 0 ? whenEmpty : string.Join(" | ", _lines);
    }
}
