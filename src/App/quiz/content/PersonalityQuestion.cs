namespace Morvale.App.Quiz.Content;

/// <summary>One question of the personality quiz and its answers, in the order shown.</summary>
public sealed record PersonalityQuestion(string Title, IReadOnlyList<PersonalityOption> Options);
