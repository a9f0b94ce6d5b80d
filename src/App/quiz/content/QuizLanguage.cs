namespace Morvale.App.Quiz.Content;

/// <summary>
/// One language the quizzes are offered in: the name recorded with the answers, the English name used in messages,
/// the key its content is stored under, the name of its font field in the quiz's layout, the font file its texts take,
/// whether its script runs right to left, and the screens' own words in it.
/// </summary>
public sealed record QuizLanguage(string Name, string EnglishName, string ContentKey, string FontKey, string FontFile, bool RightToLeft, QuizLabels Labels);
