using System.Collections.Frozen;

namespace Morvale.Platform.Media;

/// <summary>Finds media files of one kind under a folder, by file extension.</summary>
public static class MediaScanner
{
    private static readonly FrozenDictionary<MediaKind, FrozenSet<string>> Extensions = new Dictionary<MediaKind, FrozenSet<string>>
    {
        [MediaKind.Video] = FrozenSet.Create(".mp4", ".mov", ".mkv", ".webm", ".3gp", ".avi", ".m4v"),
        [MediaKind.Picture] = FrozenSet.Create(".jpg", ".jpeg", ".png", ".webp", ".bmp", ".gif"),
        [MediaKind.Song] = FrozenSet.Create(".mp3", ".ogg", ".wav", ".m4a", ".aac", ".flac", ".opus"),
    }.ToFrozenDictionary();

    public static bool IsKind(string path, MediaKind kind) =>
        Extensions[kind].Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>Files of the kind anywhere under <paramref name="folder"/>, by path; nothing when the folder is missing or unreadable.</summary>
    public static IReadOnlyList<FileInfo> Find(string folder, MediaKind kind)
    {
        if (!Directory.Exists(folder))
            return [];
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden };
        return new DirectoryInfo(folder).EnumerateFiles("*", options)
            .Where(f => IsKind(f.Name, kind))
            .OrderBy(f => f.FullName, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The ordering key of an item: its modification time in Unix milliseconds.</summary>
    public static long SortKey(FileInfo file) => new DateTimeOffset(file.LastWriteTimeUtc).ToUnixTimeMilliseconds();
}
