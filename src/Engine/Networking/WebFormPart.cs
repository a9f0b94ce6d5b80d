namespace Morvale.Engine.Networking;

/// <summary>
/// One part of a multipart form: a text value, file bytes, or a file on disk that is read as the form goes out
/// (never whole into memory), each file with the file name and content type it is sent under.
/// </summary>
public sealed record WebFormPart(string Name, string? Value, byte[]? File = null, string? FileName = null, string? ContentType = null)
{
    /// <summary>The file whose bytes this part sends, read from disk while the request body is written.</summary>
    public string? FilePath { get; init; }

    public static WebFormPart Text(string name, string value) => new(name, value);

    public static WebFormPart Binary(string name, byte[] content, string fileName, string contentType) => new(name, null, content, fileName, contentType);

    public static WebFormPart FromDisk(string name, string path, string fileName, string contentType) =>
        new(name, null, null, fileName, contentType) { FilePath = path };
}
