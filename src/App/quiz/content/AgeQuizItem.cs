namespace Morvale.App.Quiz.Content;

/// <summary>One picture of the age quiz: the picture's name in the bundle, its shown name, and what Like and Dislike add.</summary>
public sealed record AgeQuizItem(string Picture, string Name, int ScoreLike, int ScoreDislike);
