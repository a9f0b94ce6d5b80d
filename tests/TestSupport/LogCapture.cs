using Morvale.Engine.Core;

namespace Morvale.TestSupport;

/// <summary>
/// The lines one test logged. Every test runs inside one (<see cref="FailOnUnexpectedErrorsAttribute"/>): it hears
/// what is logged from the test's flow (the test's thread and the Tasks, thread-pool items and threads started from
/// it) and afterwards an error the test did not <see cref="Expect"/> fails the test, as does an expected error that
/// never came. Flows are kept apart, so tests running side by side never hear each other.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Active = new();
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private readonly List<string> _expected = new();
    private readonly LogCapture? _outer;
    private readonly IDisposable _listening;

    private LogCapture()
    {
        _outer = Active.Value;
        _listening = Debug.Listen(Add);
        Active.Value = this;
    }

    /// <summary>The innermost capture open in this flow: the running test's, unless the test opened one of its own.</summary>
    public static LogCapture Current => Active.Value
        ?? throw new InvalidOperationException("No log capture is open here; the test assembly needs [assembly: FailOnUnexpectedErrors].");

    /// <summary>Opens a capture for this flow; until it is disposed it takes the lines an outer capture would get.</summary>
    public static LogCapture Begin() => new();

    /// <summary>Every line heard so far, whatever its level, in order.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.Select(l => l.Text).ToArray(); }
    }

    /// <summary>The errors heard so far, in order.</summary>
    public IReadOnlyList<string> Errors
    {
        get { lock (_gate) return _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray(); }
    }

    /// <summary>
    /// Declares that an error containing <paramref name="text"/> is part of what the test checks: such errors do not
    /// fail it, and <see cref="Verify"/> fails when none was logged.
    /// </summary>
    public void Expect(string text)
    {
        lock (_gate) _expected.Add(text);
    }

    /// <summary>Throws <see cref="LogCheckException"/> when an unexpected error was logged or an expected one was not.</summary>
    public void Verify()
    {
        var errors = Errors;
        string[] expected;
        lock (_gate) expected = _expected.ToArray();
        var unexpected = errors.Where(e => !expected.Any(x => e.Contains(x, StringComparison.Ordinal))).ToArray();
        var missing = expected.Where(x => !errors.Any(e => e.Contains(x, StringComparison.Ordinal))).ToArray();
        if (unexpected.Length > 0 || missing.Length > 0) throw new LogCheckException(unexpected, missing);
    }

    /// <summary>Stops listening; lines logged later go to the capture around this one, if any.</summary>
    public void Dispose()
    {
        _listening.Dispose();
        if (Active.Value == this) Active.Value = _outer;
    }

    private void Add(LogLevel level, string text)
    {
        lock (_gate) _lines.Add((level, text));
    }
}
