/*
 * Decides whether one language's personality content can be used, by chaining checks with ?? so
 * that the first message found is returned and the later checks do not run. Problem looks at a
 * content alone, while Difference walks it side by side with English; both build on the
 * ContentDifference helpers, which number items from 1. QuizContentLoader reads all the languages
 * first, then runs Problem on English, and on each other language Difference before Problem. The
 * class holds no state of its own.
 */
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using static Morvale.App.Quiz.Content.ContentDifference;

namespace Morvale.App.Quiz.Content;

/// <summary>
/// Checks a personality quiz content: every text filled in, answers counting for letters of the pairs, all sixteen
/// types with three properties each; and against English, the same questions, answers, letters, types, properties
/// and pictures in the same order, since answers and results are recorded from the English content.
/// </summary>
public sealed class PersonalityContentCheck : IQuizContentCheck<PersonalityContent>
{
    public string Quiz => QuizKeys.PersonalityQuiz;

    public PersonalityContent Read(TemplateSettings content) => PersonalityContentReader.Read(content);

    public IEnumerable<string> Pictures(PersonalityContent content) => content.Pictures;

    public string? Problem(PersonalityContent content) =>
        First(content.Questions, "question", QuestionProblem)
        ?? Blank(content.Types.AvoidTitle, "the heading over the avoided types")
        ?? Blank(content.Types.MatchTitle, "the heading over the matching types")
        ?? MissingType(content.Types)
        ?? First(content.Types.Entries, "type", TypeProblem);

    /// <summary>
    /// Nested calls join their messages: if the third answer of question 2 counts for N where
    /// English has S, the result is "question 2: answer 3: its letter is N where English has S".
    /// Titles are left out, since they differ by language.
    /// </summary>
    public string? Difference(PersonalityContent content, PersonalityContent english) =>
        Pairwise(content.Questions, english.Questions, "question", "questions", (q, e) =>
            Pairwise(q.Options, e.Options, "answer", "answers", (o, eo) => Unequal(o.Letter, eo.Letter, "its letter")))
        ?? Pairwise(content.Types.Entries, english.Types.Entries, "type", "types", TypeDifference);

    private static string? QuestionProblem(PersonalityQuestion question) =>
        Blank(question.Title, "the question")
        ?? (question.Options.Count == 0 ? "it has no answers" : null)
        ?? First(question.Options, "answer", o =>
            Blank(o.Title, "the text") ?? (LetterPairs.Letters.Contains(o.Letter) ? null : $"\"{o.Letter}\" is not a letter of the pairs"));

    private static string? MissingType(PersonalityTypes types)
    {
        var ids = types.Entries.Select(t => t.Id).ToList();
        if (ids.Count == 0) return "there are no types";
        if (ids.Distinct(StringComparer.Ordinal).Count() != ids.Count) return "a type is listed twice";
        // AllTypes runs ESTJ, ESTP, ESFJ and so on, so a content lacking both ESTP and INFP is
        // reported for ESTP.
        return LetterPairs.AllTypes().FirstOrDefault(t => !ids.Contains(t)) is { } missing ? $"type {missing} is missing" : null;
    }

    /// <summary>
    /// The count is tested first because the result screen has exactly PropertyCount rows to fill.
    /// </summary>
    private static string? TypeProblem(PersonalityType type) =>
        (type.Properties.Count == PersonalityType.PropertyCount ? null : $"{type.Id} has {type.Properties.Count} properties, not {PersonalityType.PropertyCount}")
        ?? First(type.Properties, $"{type.Id} property", p => Blank(p.Text, "the text"))
        ?? First(type.Partners, $"{type.Id} matching type", r => Blank(r.Title, "the title"))
        ?? First(type.Avoided, $"{type.Id} avoided type", r => Blank(r.Title, "the title"))
        ?? Blank(type.Description, $"the description of {type.Id}");

    /// <summary>
    /// Picture names must equal the English ones because the loader looks up textures only for the
    /// names in the English content.
    /// </summary>
    private static string? TypeDifference(PersonalityType type, PersonalityType english) =>
        Unequal(type.Id, english.Id, "the id")
        ?? Pairwise(type.Properties, english.Properties, "property", "properties", (p, e) =>
            Unequal(p.Kind, e.Kind, "the kind") ?? Unequal(p.Percent, e.Percent, "the percent"))
        ?? Pairwise(type.Partners, english.Partners, "matching type", "matching types", (r, e) => Unequal(r.Picture, e.Picture, "the picture"))
        ?? Pairwise(type.Avoided, english.Avoided, "avoided type", "avoided types", (r, e) => Unequal(r.Picture, e.Picture, "the picture"));
}
