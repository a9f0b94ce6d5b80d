namespace Morvale.App.Quiz.Content;

/// <summary>The quiz screens' own words in one language, beside what the quiz's content says.</summary>
public sealed record QuizLabels(string YourType, string MoreAboutMe, string Share, string YourMentalAge);
