using Microsoft.AspNetCore.StaticFiles;

namespace Morvale.ContentServer;

/// <summary>
/// The types the served clip folder answers with, whatever name a client gave its upload: the video formats
/// by their stored extension, and anything else as plain bytes that no browser shows as a page or a picture.
/// </summary>
public sealed class ClipContentTypes : IContentTypeProvider
{
    public const string Bytes = "application/octet-stream";

    private static readonly Dictionary<string, string> VideoTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".mp4"] = "video/mp4",
        [".mov"] = "video/quicktime",
        [".webm"] = "video/webm",
        [".mkv"] = "video/x-matroska",
    };

    public bool TryGetContentType(string subpath, out string contentType)
    {
        contentType = VideoTypes.GetValueOrDefault(Path.GetExtension(subpath), Bytes);
        return true;
    }
}
