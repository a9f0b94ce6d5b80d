/*
 * Turns a template's settings into an AgeQuizContent, keeping items and ranges in their listed
 * order. It doesn't judge the values; AgeQuizContentCheck does that.
 */
using Morvale.Engine.Bundles;
using static Morvale.Bundles.QuizKeys;

namespace Morvale.App.Quiz.Content;

/// <summary>Reads one language's age quiz content from a quiz template's settings.</summary>
public static class AgeQuizContentReader
{
    public static AgeQuizContent Read(TemplateSettings content) => new(
        content.RequiredText(AgeQuestionField),
        content.RequiredList(AgeItemsField, Item),
        content.RequiredList(AgeResultsField, Range));

    /// <summary>
    /// Arguments are positional and both scores are ints, so swapping them would still compile.
    /// </summary>
    private static AgeQuizItem Item(TemplateSettings item) => new(
        item.RequiredText(ItemPictureField),
        item.RequiredText(ItemNameField),
        item.RequiredInt(ScoreLikeField),
        item.RequiredInt(ScoreDislikeField));

    /// <summary>
    /// DrawAge takes the first range that holds the total, so list order decides where ranges
    /// overlap.
    /// </summary>
    private static AgeRange Range(TemplateSettings range) => new(
        range.RequiredInt(MinScoreField),
        range.RequiredInt(MaxScoreField),
        range.RequiredInt(MinAgeField, 0),
        range.RequiredInt(MaxAgeField, 0));
}
