namespace Morvale.ContentServer;

/// <summary>One accepted post as kept in the index.</summary>
public sealed record UploadRecord(
    long Id,
    string Endpoint,
    string? StoredFile,
    string? OriginalName,
    long Size,
    IReadOnlyDictionary<string, string> Fields);
