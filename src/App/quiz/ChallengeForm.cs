namespace Morvale.App.Quiz;

/// <summary>
/// The wire names of a quiz's answers post: the form's fields, the quiz names the server files them under, and the
/// keys of the two answer records' JSON, spelled as the server reads them.
/// </summary>
public static class ChallengeForm
{
    public const string AnswersField = "Answers";
    public const string NameField = "Name";
    public const string AndroidIdField = "AndroidId";
    public const string VersionField = "Version";
    public const string TokenField = "Token";

    /// <summary>The device id is sent after this prefix.</summary>
    public const string AndroidIdPrefix = "morvale_";

    public const string PersonalityName = "MbtiNormal";
    public const string AgeName = "MentalAge";

    // The personality quiz's record.
    public const string QuestionAndAnswers = "QuestionAndAnswerMbti";
    public const string QuestionTexts = "QuestionStr";
    public const string OptionTexts = "Options";
    public const string TypeId = "YourTip";
    public const string Properties = "YourProprties";
    public const string PropertyText = "Proprty";
    public const string PropertyPercent = "percent";
    public const string Matches = "YourZodiacMatch";
    public const string Avoided = "YourAvoid";
    public const string PersonalityLanguage = "yourLanguage";

    // The age quiz's record.
    public const string AgeAnswerList = "questionndAnswersUserMas";
    public const string AgeQuestion = "question";
    public const string AgeAnswer = "answer";
    public const string Age = "YourAge";
    public const string AgeLanguage = "YourLanguage";

    /// <summary>The answers an age picture can get, as recorded.</summary>
    public const string Like = "Like";
    public const string Dislike = "DisLike";
}
