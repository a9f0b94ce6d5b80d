namespace Morvale.App.Quiz.Content;

/// <summary>The age quiz in one language: the question shown with every picture, the pictures in order, and the age table.</summary>
public sealed record AgeQuizContent(string Question, IReadOnlyList<AgeQuizItem> Items, IReadOnlyList<AgeRange> AgeResults)
{
    /// <summary>The age for a total that no range holds.</summary>
    public const int DefaultAge = 20;

    /// <summary>An age for the total from the first range that holds it, or <see cref="DefaultAge"/>.</summary>
    public int DrawAge(int score, Random random) => AgeResults.FirstOrDefault(r => r.Contains(score))?.Draw(random) ?? DefaultAge;

    /// <summary>Every picture the content names, each once.</summary>
    public IEnumerable<string> Pictures => Items.Select(i => i.Picture).Distinct(StringComparer.Ordinal);
}
