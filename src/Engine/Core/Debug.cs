namespace Morvale.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The app's log. Lines go to standard error, to <see cref="Logged"/> (the whole process) and to the
/// listener of the innermost open <see cref="Listen"/> scope of the flow that logged them.
/// </summary>
public static class Debug
{
    private static readonly AsyncLocal<ListenScope?> Scope = new();

    /// <summary>Every line of the process, whichever flow logged it.</summary>
    public static event Action<LogLevel, string>? Logged;

    /// <summary>When false, lines reach listeners only (the host channel owns standard output).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an error with the exception's type, message, inner exceptions and stack trace.</summary>
    public static void LogException(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    /// <summary>
    /// Hands <paramref name="listener"/> the lines logged from this flow of work until the returned scope is
    /// disposed: from this thread and from every Task, thread-pool item, timer and thread started from it (they
    /// inherit the flow, as they inherit <see cref="AsyncLocal{T}"/> values). An inner scope takes the lines
    /// while it is open; work that outlives it falls back to the next open scope around it.
    /// </summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        var scope = new ListenScope(listener, Scope.Value);
        Scope.Value = scope;
        return scope;
    }

    private static void Write(LogLevel level, string message)
    {
        if (WriteToStandardError)
        {
            var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            Console.Error.WriteLine(prefix + message);
        }
        Logged?.Invoke(level, message);
        for (var scope = Scope.Value; scope != null; scope = scope.Outer)
        {
            if (scope.IsClosed) continue;
            scope.Listener(level, message);
            break;
        }
    }

    private sealed class ListenScope(Action<LogLevel, string> listener, ListenScope? outer) : IDisposable
    {
        private volatile bool _closed;

        public Action<LogLevel, string> Listener { get; } = listener;

        public ListenScope? Outer { get; } = outer;

        public bool IsClosed => _closed;

        public void Dispose()
        {
            _closed = true;
            // Disposed in the flow that opened it: that flow goes back to the scope around it.
            if (Scope.Value == this) Scope.Value = Outer;
        }
    }
}
