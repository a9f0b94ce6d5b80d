namespace Morvale.App.Quiz.Content;

/// <summary>The type descriptions of one language, with the headings over the matching and the avoided types.</summary>
public sealed record PersonalityTypes(IReadOnlyList<PersonalityType> Entries, string AvoidTitle, string MatchTitle)
{
    /// <summary>
    /// The first entry with the id; an id no entry has gives the first entry, so a result is always shown. A loaded
    /// content is never empty.
    /// </summary>
    public PersonalityType FindOrFirst(string typeId) => TryFind(typeId, out var type) ? type : Entries[0];

    /// <summary>The first entry with the id, without falling back: what the upload needs.</summary>
    public bool TryFind(string typeId, out PersonalityType type)
    {
        type = Entries.FirstOrDefault(e => e.Id == typeId)!;
        return type is not null;
    }
}
