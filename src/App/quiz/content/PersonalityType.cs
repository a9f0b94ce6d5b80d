namespace Morvale.App.Quiz.Content;

/// <summary>
/// One personality type: its id (the winning letters in pair order, the same in every language), its three
/// properties, the types it matches and those it avoids, and its long description.
/// </summary>
public sealed record PersonalityType(
    string Id,
    IReadOnlyList<PersonalityProperty> Properties,
    IReadOnlyList<RelatedType> Partners,
    IReadOnlyList<RelatedType> Avoided,
    string Description)
{
    /// <summary>How many properties every type has.</summary>
    public const int PropertyCount = 3;
}
