namespace Morvale.ContentServer;

/// <summary>
/// One field of a form post as it comes off the body: a value, or a file whose bytes are read from
/// <see cref="Content"/>, which is readable only until the next part is asked for.
/// </summary>
public sealed class FormPart
{
    public required string Name { get; init; }

    /// <summary>The text of a value field; empty for a file.</summary>
    public string Value { get; init; } = "";

    /// <summary>The file name the client gave, for a file; null for a value field.</summary>
    public string? FileName { get; init; }

    public Stream Content { get; init; } = Stream.Null;

    public bool IsFile => FileName is not null;
}
