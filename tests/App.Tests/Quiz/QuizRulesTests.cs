/*
 * Pins down how answers become a personality type, how a type's entry is found, and how a score
 * total becomes an age. The content is built in memory with just the values each rule needs, so no
 * bundle or scene is involved.
 */
using Morvale.App.Quiz.Content;

namespace Morvale.App.Tests.Quiz;

/// <summary>The rules the quiz records carry: the type of a set of answers, the type lookup's fallback, the age drawn for a total.</summary>
public sealed class QuizRulesTests
{
    [Theory]
    [InlineData(new string[0], "ESTJ")]
    [InlineData(new[] { "I", "E" }, "ESTJ")]
    [InlineData(new[] { "I", "N", "F", "P" }, "INFP")]
    [InlineData(new[] { "I", "I", "E", "X", "Q", "N", "S", "N" }, "INTJ")]
    [InlineData(new[] { "P", "J", "P", "F", "T", "F", "E", "I", "E" }, "ESFP")]
    public void EachPairGoesToTheLetterWithMoreAnswersAndATieToTheFirst(string[] letters, string type)
    {
        Assert.Equal(type, LetterPairs.TypeFor(letters));
    }

    private static PersonalityType Type(string id, string description) => new(id, [], [], [], description);

    [Fact]
    public void ATypeIsLookedUpByIdAndAnUnknownIdGivesTheFirstEntry()
    {
        // ENFP is listed twice to show that the earlier entry wins.
        var types = new PersonalityTypes([Type("ISTJ", "first"), Type("ENFP", "spark"), Type("ENFP", "second spark")], "avoid", "match");

        Assert.Equal("spark", types.FindOrFirst("ENFP").Description);
        Assert.Equal("first", types.FindOrFirst("XXXX").Description);
        Assert.Equal("first", types.FindOrFirst("").Description);
        Assert.False(types.TryFind("XXXX", out _));
        Assert.True(types.TryFind("ENFP", out var found) && found.Description == "spark");
    }

    private static AgeQuizContent Ages(params AgeRange[] ranges) => new("?", [], ranges);

    /// <summary>
    /// The cases cover both inclusive score bounds, totals outside the ranges, overlapping ranges
    /// where the earlier one wins, and equal ages, where 30 to 30 still gives 30.
    /// </summary>
    public static TheoryData<AgeRange[], int, int[]> AgeCases => new()
    {
        { [new(0, 10, 8, 12), new(11, 30, 20, 25)], 10, [8, 9, 10, 11] },
        { [new(0, 10, 8, 12), new(11, 30, 20, 25)], 0, [8, 9, 10, 11] },
        { [new(0, 10, 8, 12), new(11, 30, 20, 25)], 11, [20, 21, 22, 23, 24] },
        { [new(0, 10, 8, 12), new(11, 30, 20, 25)], 31, [AgeQuizContent.DefaultAge] },
        { [new(0, 10, 8, 12), new(11, 30, 20, 25)], -1, [AgeQuizContent.DefaultAge] },
        { [new(5, 5, 30, 30)], 5, [30] },
        { [new(0, 20, 60, 62), new(10, 30, 1, 3)], 15, [60, 61] },
        { [], 0, [AgeQuizContent.DefaultAge] },
    };

    /// <summary>Ages come from the first range holding the total, from its lower age up to, not including, its upper.</summary>
    [Theory]
    [MemberData(nameof(AgeCases))]
    public void TheAgeIsDrawnFromTheFirstRangeHoldingTheTotal(AgeRange[] ranges, int total, int[] ages)
    {
        var random = new Random(7);
        var content = Ages(ranges);

        // With 300 draws for at most five ages, every expected age turns up, so the set exposes
        // missing ages as well as extra ones. The fixed seed makes each run the same.
        var drawn = Enumerable.Range(0, 300).Select(_ => content.DrawAge(total, random)).ToHashSet();

        Assert.Equal(ages, drawn.Order());
    }
}
