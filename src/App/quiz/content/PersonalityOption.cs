namespace Morvale.App.Quiz.Content;

/// <summary>One answer to a question: its text and the letter it counts for.</summary>
public sealed record PersonalityOption(string Title, string Letter);
