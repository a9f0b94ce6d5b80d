/*
 * Turns the settings tree of one language into a PersonalityContent, from the top down: Read takes
 * the questions and the types section, and each nested list hands its sections to the method for
 * that record. The fields are read through RequiredSettings, so a missing key throws instead of
 * giving a default. Blank texts, letters and type ids are not judged here, but by
 * PersonalityContentCheck afterwards.
 */
using Morvale.Engine.Bundles;
using static Morvale.Bundles.QuizKeys;

namespace Morvale.App.Quiz.Content;

/// <summary>Reads one language's personality quiz content from a quiz template's settings.</summary>
public static class PersonalityContentReader
{
    public static PersonalityContent Read(TemplateSettings content) => new(
        content.RequiredList(QuestionsField, Question),
        Types(content.RequiredSection(TypesField)));

    private static PersonalityQuestion Question(TemplateSettings question) => new(
        question.RequiredText(QuestionTitleField),
        question.RequiredList(OptionsField, option => new PersonalityOption(option.RequiredText(OptionTitleField), option.RequiredText(OptionLetterField))));

    private static PersonalityTypes Types(TemplateSettings types) => new(
        types.RequiredList(TypeEntriesField, Type),
        types.RequiredText(AvoidTitleField),
        types.RequiredText(MatchTitleField));

    private static PersonalityType Type(TemplateSettings type) => new(
        type.RequiredText(TypeIdField),
        type.RequiredList(PropertiesField, Property),
        type.RequiredList(PartnersField, Related),
        type.RequiredList(AvoidedField, Related),
        type.RequiredText(DescriptionField));

    /// <summary>
    /// The bounds for the kind are the lowest and highest enum values, 0 and 2; a member added
    /// after Romantic needs the upper bound moved with it.
    /// </summary>
    private static PersonalityProperty Property(TemplateSettings property) => new(
        (PropertyKind)property.RequiredInt(PropertyKindField, (int)PropertyKind.Loveable, (int)PropertyKind.Romantic),
        property.RequiredText(PropertyTextField),
        property.RequiredInt(PropertyPercentField, 0, 100));

    private static RelatedType Related(TemplateSettings related) => new(
        related.RequiredText(RelatedTitleField),
        related.RequiredText(RelatedPictureField));
}
