/*
 * Holds one logged event, its message already formatted to text.
 */
using Microsoft.Extensions.Logging;

namespace Morvale.ContentServer.Tests;

public sealed record LogEntry(LogLevel Level, string Category, string Message, Exception? Exception);
