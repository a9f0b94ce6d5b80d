namespace Morvale.App.Quiz.Content;

/// <summary>The personality quiz in one language: the questions in the order asked, and the type descriptions.</summary>
public sealed record PersonalityContent(IReadOnlyList<PersonalityQuestion> Questions, PersonalityTypes Types)
{
    /// <summary>Every picture the content names, each once.</summary>
    public IEnumerable<string> Pictures =>
        Types.Entries.SelectMany(t => t.Partners.Concat(t.Avoided)).Select(r => r.Picture).Distinct(StringComparer.Ordinal);
}
