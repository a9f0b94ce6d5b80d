using Morvale.Bundles;
using Morvale.Engine.Bundles;
using static Morvale.App.Quiz.Content.ContentDifference;

namespace Morvale.App.Quiz.Content;

/// <summary>
/// Checks an age quiz content: the question and every name filled in, at least one picture, ranges whose ends are in
/// order; and against English, the same pictures with the same scores and the same age table, so an answer counts
/// the same whichever language is shown.
/// </summary>
public sealed class AgeQuizContentCheck : IQuizContentCheck<AgeQuizContent>
{
    public string Quiz => QuizKeys.AgeQuiz;

    public AgeQuizContent Read(TemplateSettings content) => AgeQuizContentReader.Read(content);

    public IEnumerable<string> Pictures(AgeQuizContent content) => content.Pictures;

    public string? Problem(AgeQuizContent content) =>
        Blank(content.Question, "the question")
        ?? (content.Items.Count == 0 ? "there are no pictures" : null)
        ?? First(content.Items, "picture", i => Blank(i.Name, "the name"))
        ?? First(content.AgeResults, "age range", r =>
            r.MinScore > r.MaxScore ? $"the scores run from {r.MinScore} down to {r.MaxScore}"
            : r.MinAge > r.MaxAge ? $"the ages run from {r.MinAge} down to {r.MaxAge}"
            : null);

    public string? Difference(AgeQuizContent content, AgeQuizContent english) =>
        Pairwise(content.Items, english.Items, "picture", "pictures", (i, e) =>
            Unequal(i.Picture, e.Picture, "the picture")
            ?? Unequal(i.ScoreLike, e.ScoreLike, "the like score")
            ?? Unequal(i.ScoreDislike, e.ScoreDislike, "the dislike score"))
        ?? Pairwise(content.AgeResults, english.AgeResults, "age range", "age ranges", (r, e) => Unequal(r, e, "the range"));
}
