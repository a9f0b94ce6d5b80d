namespace Morvale.App.Quiz.Content;

/// <summary>A type shown beside a result, as a good match or one to avoid: its title and the name of its picture.</summary>
public sealed record RelatedType(string Title, string Picture);
