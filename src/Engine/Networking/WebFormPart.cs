namespace Morvale.Engine.Networking;

/// <summary>One part of a multipart form: a text value, or file bytes with a file name and content type.</summary>
public sealed record WebFormPart(string Name, string? Value, byte[]? File = null, string? FileName = null, string? ContentType = null)
{
    public static WebFormPart Text(string name, string value) => new(name, value);

    public static WebFormPart Binary(string name, byte[] content, string fileName, string contentType) => new(name, null, content, fileName, contentType);
}
