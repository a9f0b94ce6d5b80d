namespace Morvale.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The app's log. Lines go to standard error and to any listener (tests, the on-screen console).</summary>
public static class Debug
{
    public static event Action<LogLevel, string>? Logged;

    /// <summary>When false, lines reach listeners only (the host channel owns standard output).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static void LogException(Exception e, string context) =>
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}");

    private static void Write(LogLevel level, string message)
    {
        if (WriteToStandardError)
        {
            var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            Console.Error.WriteLine(prefix + message);
        }
        Logged?.Invoke(level, message);
    }
}
