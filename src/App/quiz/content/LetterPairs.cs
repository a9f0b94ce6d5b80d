namespace Morvale.App.Quiz.Content;

/// <summary>
/// The four letter pairs a personality type is made of, in type order. Each answer counts for one letter; in each
/// pair the letter with more answers wins, the first letter on a tie, and the winners in pair order are the type.
/// </summary>
public static class LetterPairs
{
    public static readonly IReadOnlyList<(string First, string Second)> Pairs = [("E", "I"), ("S", "N"), ("T", "F"), ("J", "P")];

    /// <summary>Every letter, pair by pair: the order of the answer counts.</summary>
    public static readonly IReadOnlyList<string> Letters = [.. Pairs.SelectMany(p => new[] { p.First, p.Second })];

    /// <summary>All sixteen type ids.</summary>
    public static IEnumerable<string> AllTypes() => Pairs.Aggregate(
        new[] { "" }.AsEnumerable(),
        (prefixes, pair) => prefixes.SelectMany(prefix => new[] { prefix + pair.First, prefix + pair.Second }));

    /// <summary>The type the chosen letters give; letters of no pair count for nothing.</summary>
    public static string TypeFor(IEnumerable<string> chosenLetters)
    {
        var counts = chosenLetters.CountBy(letter => letter, StringComparer.Ordinal).ToDictionary(StringComparer.Ordinal);
        int Count(string letter) => counts.GetValueOrDefault(letter);
        return string.Concat(Pairs.Select(p => Count(p.Second) > Count(p.First) ? p.Second : p.First));
    }
}
