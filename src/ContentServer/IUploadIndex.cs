namespace Morvale.ContentServer;

/// <summary>The index of accepted posts: one row per post, with what it brought and where its file was put.</summary>
public interface IUploadIndex
{
    /// <summary>Records one accepted post and returns its id; the token is never part of <paramref name="fields"/>.</summary>
    long Record(string endpoint, IReadOnlyDictionary<string, string> fields, string? storedFile, string? originalName, long size);

    /// <summary>All recorded posts, oldest first.</summary>
    IReadOnlyList<UploadRecord> ReadAll();

    /// <summary>
    /// The stored name of the first accepted file that the client called <paramref name="originalName"/> on
    /// <paramref name="endpoint"/>, or null: the address a client announces with its clip points at that one.
    /// </summary>
    string? StoredFileNamed(string endpoint, string originalName);
}
