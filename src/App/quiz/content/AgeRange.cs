namespace Morvale.App.Quiz.Content;

/// <summary>A range of totals (both ends included) and the ages drawn for it: from the lower age up to, not including, the upper.</summary>
public sealed record AgeRange(int MinScore, int MaxScore, int MinAge, int MaxAge)
{
    public bool Contains(int score) => score >= MinScore && score <= MaxScore;

    /// <summary>An age drawn evenly from the range; equal ages give that age (and so does a reversed pair, its lower one).</summary>
    public int Draw(Random random) => MaxAge <= MinAge ? Math.Min(MinAge, MaxAge) : random.Next(MinAge, MaxAge);
}
