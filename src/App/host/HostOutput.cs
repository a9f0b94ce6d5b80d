namespace Morvale.App.Host;

/// <summary>The channel's outgoing side: whole lines, written and flushed one at a time from any thread.</summary>
public sealed class HostOutput(TextWriter writer)
{
    private readonly object _gate = new();

    public void WriteLine(string line)
    {
        lock (_gate)
        {
            try
            {
                writer.WriteLine(line);
                writer.Flush();
            }
            catch (IOException)
            {
                // The driver closed its end; nothing more can be told.
            }
        }
    }
}
