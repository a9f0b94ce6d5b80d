namespace Morvale.Bundles;

/// <summary>
/// The keys of a quiz effect's object template and of the quiz contents it carries, as the bundle tool writes them
/// and the app reads them. The template's settings name the quiz and hold one content per language under that
/// language's content key; the contents keep the field names of the quiz data, misspellings and casing included.
/// </summary>
public static class QuizKeys
{
    /// <summary>The object template kind of a quiz.</summary>
    public const string QuizKind = "quiz";

    // Settings of a quiz template.
    public const string QuizSetting = "quiz";
    public const string PersonalityQuiz = "mbti";
    public const string AgeQuiz = "age";

    // The content of each language, one key each.
    public const string PersianContent = "DataPersian";
    public const string HindiContent = "DataHendi";
    public const string ArabicContent = "DataArabic";
    public const string SpanishContent = "DataSpanish";
    public const string EnglishContent = "DataEnglish";

    // The personality quiz's content: questions with options, and the type descriptions.
    public const string QuestionsField = "QuestionsData";
    public const string TypesField = "ThisTip";
    public const string QuestionTitleField = "QuestionTitle";
    public const string OptionsField = "Options";
    public const string OptionTitleField = "TitleOption";
    public const string OptionLetterField = "charOp";
    public const string TypeEntriesField = "PersonalTips";
    public const string AvoidTitleField = "AvoidTitle";
    public const string MatchTitleField = "MatchTitle";
    public const string TypeIdField = "PersonalTip";
    public const string PropertiesField = "Properties";
    public const string PartnersField = "YourPartners";
    public const string AvoidedField = "YourEnemies";
    public const string DescriptionField = "MoreAboutTip";
    public const string RelatedTitleField = "title";
    public const string RelatedPictureField = "YourZodiac";
    public const string PropertyKindField = "Property";
    public const string PropertyTextField = "PersonalProp";
    public const string PropertyPercentField = "PercentPersonalPro";

    // The age quiz's content: the question, the pictures and the age table.
    public const string AgeQuestionField = "titleQuestion";
    public const string AgeItemsField = "questions_Ml";
    public const string AgeResultsField = "AgeResults";
    public const string ItemPictureField = "SpQuest";
    public const string ItemNameField = "NameIcon";
    public const string ScoreLikeField = "ScoreLike";
    public const string ScoreDislikeField = "ScoreDisLike";
    public const string MinScoreField = "MinScore";
    public const string MaxScoreField = "MaxScore";
    public const string MinAgeField = "ResultMinAge";
    public const string MaxAgeField = "ResultMaxAge";
}
