using System.Text;

namespace Morvale.App.Host;

/// <summary>
/// Splits a byte stream into lines on a background thread. Each line is handed over whole; a line that is
/// not UTF-8 or is longer than the limit is handed over as an error instead, and reading goes on.
/// </summary>
public sealed class HostLineReader
{
    public const int MaxLineBytes = 4096;
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);
    private readonly Stream _input;
    private readonly Action<string> _onLine;
    private readonly Action<string> _onError;
    private readonly Action _onEnd;

    public HostLineReader(Stream input, Action<string> onLine, Action<string> onError, Action onEnd)
    {
        _input = input;
        _onLine = onLine;
        _onError = onError;
        _onEnd = onEnd;
    }

    public Thread Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "host channel" };
        thread.Start();
        return thread;
    }

    public void Run()
    {
        var line = new MemoryStream();
        var tooLong = false;
        var buffer = new byte[8192];
        try
        {
            int read;
            while ((read = _input.Read(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++)
                {
                    var b = buffer[i];
                    if (b == (byte)'\n')
                    {
                        Emit(line, tooLong);
                        line.SetLength(0);
                        tooLong = false;
                    }
                    else if (line.Length >= MaxLineBytes) tooLong = true;
                    else line.WriteByte(b);
                }
            }
            if (line.Length > 0 || tooLong) Emit(line, tooLong);
        }
        catch (IOException)
        {
            // The driver went away: treat as end of input.
        }
        _onEnd();
    }

    private void Emit(MemoryStream line, bool tooLong)
    {
        if (tooLong)
        {
            _onError($"line too long (over {MaxLineBytes} bytes)");
            return;
        }
        string text;
        try
        {
            text = StrictUtf8.GetString(line.GetBuffer(), 0, (int)line.Length);
        }
        catch (DecoderFallbackException)
        {
            _onError("line is not valid UTF-8");
            return;
        }
        text = text.TrimEnd('\r');
        if (text.Trim().Length == 0) return;
        _onLine(text);
    }
}
