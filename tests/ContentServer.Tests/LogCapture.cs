using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Morvale.ContentServer.Tests;

/// <summary>Keeps every entry the server logs (at the level it is configured for), in order.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<LogEntry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>The entries logged after the first <paramref name="count"/>.</summary>
    public IReadOnlyList<LogEntry> Since(int count) => _entries.Skip(count).ToList();

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _entries);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<LogEntry> entries) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            => entries.Enqueue(new LogEntry(logLevel, category, formatter(state, exception), exception));
    }
}
