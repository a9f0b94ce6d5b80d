/*
 * Breaks the shipped quiz contents in one way at a time and checks that loading gives nothing and
 * names the fault. Each row of the two fault tables goes through Changed to get a damaged template
 * and then through AssertRefused, which loads it with the check for that quiz. Most rows damage
 * one language, so the message tells how it differs from English; a row that changes all languages
 * alike reaches the rules English itself must keep.
 */
using System.Text.Json.Nodes;
using Morvale.App.Quiz.Content;
using Morvale.Bundles;
using static Morvale.App.Tests.Quiz.QuizTemplates;

namespace Morvale.App.Tests.Quiz;

/// <summary>A quiz content that does not line up is refused whole, with the language and the first difference named.</summary>
public sealed class QuizContentRefusalTests
{
    private static JsonArray Questions(JsonObject settings, QuizLanguage language) => Content(settings, language)[QuizKeys.QuestionsField]!.AsArray();

    /// <summary>
    /// Reaches the entry that messages call "type 1", which is ESTJ in the shipped quiz.
    /// </summary>
    private static JsonObject FirstType(JsonObject settings, QuizLanguage language) =>
        Content(settings, language)[QuizKeys.TypesField]![QuizKeys.TypeEntriesField]![0]!.AsObject();

    /// <summary>
    /// Keeps the languages equal to each other, so that the fault is not reported as a difference
    /// from English.
    /// </summary>
    private static void EveryLanguage(JsonObject settings, Action<JsonObject> change)
    {
        foreach (var language in QuizLanguages.All) change(Content(settings, language));
    }

    /// <summary>
    /// A row gives a name for the fault, the change that makes it and the exact message. Changes
    /// count from 0 and most messages from 1, so index 2 is "question 3"; a message holding a
    /// field's path, as for the percent of 130, keeps the index from 0. In the row with four
    /// properties everywhere, all languages agree, so the fixed count of 3 is what refuses it and
    /// English is the language named.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> PersonalityFaults => new()
    {
        { "a missing question", s => Questions(s, QuizLanguages.Hindi).RemoveAt(11), "Hindi: 11 questions where English has 12" },
        {
            "an extra answer", s => Questions(s, QuizLanguages.Spanish)[2]![QuizKeys.OptionsField]!.AsArray().Add(new JsonObject
            {
                [QuizKeys.OptionTitleField] = "Depende", [QuizKeys.OptionLetterField] = "T",
            }),
            "Spanish: question 3: 3 answers where English has 2"
        },
        {
            "another letter", s => Questions(s, QuizLanguages.Arabic)[1]![QuizKeys.OptionsField]![0]![QuizKeys.OptionLetterField] = "N",
            "Arabic: question 2: answer 1: its letter is N where English has S"
        },
        { "a missing type", s => Content(s, QuizLanguages.Persian)[QuizKeys.TypesField]![QuizKeys.TypeEntriesField]!.AsArray().RemoveAt(15), "Persian: 15 types where English has 16" },
        { "a property short", s => FirstType(s, QuizLanguages.Persian)[QuizKeys.PropertiesField]!.AsArray().RemoveAt(2), "Persian: type 1: 2 properties where English has 3" },
        {
            "four properties everywhere", s => EveryLanguage(s, c => c[QuizKeys.TypesField]![QuizKeys.TypeEntriesField]![0]![QuizKeys.PropertiesField]!.AsArray()
                .Add(new JsonObject { [QuizKeys.PropertyKindField] = 0, [QuizKeys.PropertyTextField] = "more", [QuizKeys.PropertyPercentField] = 50 })),
            "English: type 1: ESTJ has 4 properties, not 3"
        },
        {
            "another picture", s => FirstType(s, QuizLanguages.Hindi)[QuizKeys.PartnersField]![0]![QuizKeys.RelatedPictureField] = "ENFP",
            "Hindi: type 1: matching type 1: the picture is ENFP where English has ISTP"
        },
        { "a language left out", s => s.Remove(QuizKeys.SpanishContent), "Spanish: the quiz has no content in this language" },
        {
            "a percent over 100", s => FirstType(s, QuizLanguages.Arabic)[QuizKeys.PropertiesField]![0]![QuizKeys.PropertyPercentField] = 130,
            $"Arabic: object template \"object.json\".{QuizKeys.ArabicContent}.{QuizKeys.TypesField}.{QuizKeys.TypeEntriesField}[0].{QuizKeys.PropertiesField}[0].{QuizKeys.PropertyPercentField}: must be from 0 to 100"
        },
        {
            "a letter of no pair", s => EveryLanguage(s, c => c[QuizKeys.QuestionsField]![0]![QuizKeys.OptionsField]![0]![QuizKeys.OptionLetterField] = "X"),
            "English: question 1: answer 1: \"X\" is not a letter of the pairs"
        },
        { "an empty description", s => FirstType(s, QuizLanguages.Spanish)[QuizKeys.DescriptionField] = " ", "Spanish: type 1: the description of ESTJ is empty" },
        { "the other quiz", s => s[QuizKeys.QuizSetting] = QuizKeys.AgeQuiz, "the template holds the quiz \"age\", not \"mbti\"" },
    };

    /// <summary>
    /// The message is compared whole, so changing a wording in the check means changing its row
    /// here too.
    /// </summary>
    [Theory]
    [MemberData(nameof(PersonalityFaults))]
    public void APersonalityContentThatDoesNotLineUpIsRefused(string fault, Action<JsonObject> change, string message) =>
        AssertRefused(Changed(Shipped(PersonalityEffect), change), new PersonalityContentCheck(), fault, message);

    [Fact]
    public void AFieldLeftOutIsNamedWithWhereItStands()
    {
        // Takes the letter from the second answer of the first Hindi question, which the expected
        // path writes as [0] and [1].
        var template = Changed(Shipped(PersonalityEffect), s => Questions(s, QuizLanguages.Hindi)[0]![QuizKeys.OptionsField]![1]!.AsObject().Remove(QuizKeys.OptionLetterField));

        Load(template, new PersonalityContentCheck(), out var problem);

        // Only the path and its ending are compared, leaving the words before them open.
        Assert.Contains($"{QuizKeys.HindiContent}.{QuizKeys.QuestionsField}[0].{QuizKeys.OptionsField}[1].{QuizKeys.OptionLetterField}: is missing", problem);
    }

    [Fact]
    public void AQuizWithoutAPictureItNamesIsRefused()
    {
        // The settings stay as shipped and the picture named last is left out, so the fault lies
        // in the template's pictures and not in its texts.
        var template = Changed(Shipped(PersonalityEffect), _ => { }, "INFP");

        Assert.Null(Load(template, new PersonalityContentCheck(), out var problem));
        Assert.Equal("English: the picture \"INFP\" is not in the quiz", problem);
    }

    /// <summary>
    /// The rows follow the same pattern as for the personality quiz. The reversed range sets only
    /// the lower age, to 40 where the upper is 13, and does so in all languages; in one alone it
    /// would differ from English as well.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> AgeFaults => new()
    {
        { "a missing picture", s => Content(s, QuizLanguages.Persian)[QuizKeys.AgeItemsField]!.AsArray().RemoveAt(0), "Persian: 11 pictures where English has 12" },
        { "another score", s => Content(s, QuizLanguages.Spanish)[QuizKeys.AgeItemsField]![1]![QuizKeys.ScoreLikeField] = 9, "Spanish: picture 2: the like score is 9 where English has 8" },
        { "another age table", s => Content(s, QuizLanguages.Arabic)[QuizKeys.AgeResultsField]!.AsArray().RemoveAt(5), "Arabic: 5 age ranges where English has 6" },
        {
            "a reversed range", s => EveryLanguage(s, c => c[QuizKeys.AgeResultsField]![0]![QuizKeys.MinAgeField] = 40),
            "English: age range 1: the ages run from 40 down to 13"
        },
        { "an empty name", s => Content(s, QuizLanguages.Hindi)[QuizKeys.AgeItemsField]![3]![QuizKeys.ItemNameField] = "", "Hindi: picture 4: the name is empty" },
    };

    [Theory]
    [MemberData(nameof(AgeFaults))]
    public void AnAgeContentThatDoesNotLineUpIsRefused(string fault, Action<JsonObject> change, string message) =>
        AssertRefused(Changed(Shipped(AgeEffect), change), new AgeQuizContentCheck(), fault, message);

    /// <summary>
    /// Works for either quiz, as the type of content comes from the check passed in.
    /// </summary>
    private static void AssertRefused<T>(ObjectTemplateAsset template, IQuizContentCheck<T> check, string fault, string message)
    {
        var loaded = Load(template, check, out var problem);

        // Refusal means no content at all: a language that is in order is not handed back on its
        // own.
        Assert.Null(loaded);
        // A plain comparison inside True lets the failure show the fault's name beside the message
        // received, which tells the failing row.
        Assert.True(problem == message, $"{fault}: {problem}");
    }
}
