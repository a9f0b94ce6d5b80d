namespace Morvale.App.Quiz.Content;

/// <summary>Small helpers that say where two contents part, in words for a notice.</summary>
internal static class ContentDifference
{
    /// <summary>The first problem the items give, numbering them from 1 after <paramref name="what"/>.</summary>
    public static string? First<T>(IReadOnlyList<T> items, string what, Func<T, string?> problem)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (problem(items[i]) is { } found) return $"{what} {i + 1}: {found}";
        }
        return null;
    }

    /// <summary>The first pair of items that differ, after checking that both lists are as long.</summary>
    public static string? Pairwise<T>(IReadOnlyList<T> items, IReadOnlyList<T> english, string what, string plural, Func<T, T, string?> difference)
    {
        if (items.Count != english.Count) return $"{items.Count} {plural} where English has {english.Count}";
        for (var i = 0; i < items.Count; i++)
        {
            if (difference(items[i], english[i]) is { } found) return $"{what} {i + 1}: {found}";
        }
        return null;
    }

    /// <summary>"is empty" for a blank text.</summary>
    public static string? Blank(string text, string what) => string.IsNullOrWhiteSpace(text) ? $"{what} is empty" : null;

    public static string? Unequal<T>(T value, T english, string what) =>
        EqualityComparer<T>.Default.Equals(value, english) ? null : $"{what} is {value} where English has {english}";
}
