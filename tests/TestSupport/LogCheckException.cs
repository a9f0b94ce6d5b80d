/*
 * Carries the two lists LogCapture.Verify found and turns them into the message a failed test
 * shows.
 */
namespace Morvale.TestSupport;

/// <summary>A test logged an error it did not expect, or did not log one it expected.</summary>
public sealed class LogCheckException(IReadOnlyList<string> unexpected, IReadOnlyList<string> missing)
    : Exception(Describe(unexpected, missing))
{
    public IReadOnlyList<string> Unexpected { get; } = unexpected;

    public IReadOnlyList<string> Missing { get; } = missing;

    /// <summary>
    /// Static because it runs for the base constructor's argument. An empty list adds no heading:
    /// one unexpected error "x" and nothing missing gives "1 unexpected error(s) logged:" followed
    /// by "  error: x".
    /// </summary>
    private static string Describe(IReadOnlyList<string> unexpected, IReadOnlyList<string> missing)
    {
        var parts = new List<string>();
        if (unexpected.Count > 0)
            parts.Add($"{unexpected.Count} unexpected error(s) logged:\n" + string.Join("\n", unexpected.Select(e => "  error: " + e)));
        if (missing.Count > 0)
            parts.Add("expected error(s) never logged:\n" + string.Join("\n", missing.Select(m => $"  containing \"{m}\"")));
        return string.Join("\n", parts);
    }
}
