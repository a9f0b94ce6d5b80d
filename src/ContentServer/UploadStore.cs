namespace Morvale.ContentServer;

/// <summary>
/// Keeps what the API receives under one data folder: files under generated names in fixed sub-folders, and
/// one index row per accepted post (in SQLite beside the files, or in a shared PostgreSQL database). The
/// client never chooses a path. Several servers may share the folder: each receives into a folder of its own.
/// </summary>
public sealed class UploadStore : IDisposable
{
    /// <summary>A receiving folder untouched this long belongs to a server that stopped without clearing it.</summary>
    private static readonly TimeSpan AbandonedAfter = TimeSpan.FromHours(1);

    private static readonly HashSet<string> KnownExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".mp4", ".mov", ".webm", ".mkv", ".jpg", ".jpeg", ".png",
    };

    private readonly IUploadIndex _index;

    /// <param name="index">The index to keep posts in; null keeps them in SQLite in the data folder.</param>
    public UploadStore(string dataDir, IUploadIndex? index = null)
    {
        DataDir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(VideosDir);
        Directory.CreateDirectory(PicturesDir);
        Directory.CreateDirectory(IncomingRoot);
        ClearAbandonedIncoming();
        IncomingDir = Path.Combine(IncomingRoot, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(IncomingDir);
        _index = index ?? new SqliteUploadIndex(Path.Combine(DataDir, "index.db"));
    }

    public string DataDir { get; }

    public string VideosDir => Path.Combine(DataDir, "videos");

    public string PicturesDir => Path.Combine(DataDir, "pictures");

    /// <summary>Where this server writes uploads while their post is still being read; never served, removed when it stops.</summary>
    public string IncomingDir { get; }

    private string IncomingRoot => Path.Combine(DataDir, "incoming");

    /// <summary>
    /// Writes an upload, as it streams in, to the incoming folder under a fresh name; it reaches
    /// <paramref name="folder"/> only when the caller keeps it.
    /// </summary>
    public async Task<ReceivedFile> ReceiveAsync(string folder, Stream content, string? clientFileName, CancellationToken ct)
    {
        var name = GeneratedName(clientFileName);
        var incoming = Path.Combine(IncomingDir, name);
        try
        {
            await using var file = new FileStream(incoming, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true);
            await content.CopyToAsync(file, ct);
            return new ReceivedFile(incoming, Path.Combine(folder, name), file.Length, Path.GetFileName(clientFileName ?? ""));
        }
        catch
        {
            File.Delete(incoming);
            throw;
        }
    }

    /// <summary>Records one accepted post; the token is never part of <paramref name="fields"/>.</summary>
    public long Record(string endpoint, IReadOnlyDictionary<string, string> fields, string? storedFile, string? originalName, long size)
        => _index.Record(endpoint, fields, storedFile, originalName, size);

    /// <summary>All recorded posts, oldest first.</summary>
    public IReadOnlyList<UploadRecord> ReadAll() => _index.ReadAll();

    /// <summary>
    /// The stored clip a served name stands for: a stored name itself, or the name a client gave its clip (the first
    /// clip accepted under that name). Null when there is none; the path is always one of the store's own names.
    /// </summary>
    public string? ClipPath(string servedName, string clipEndpoint)
    {
        var stored = IsGeneratedName(servedName) ? servedName : _index.StoredFileNamed(clipEndpoint, servedName);
        if (stored is null || !IsGeneratedName(stored)) return null;
        var path = Path.Combine(VideosDir, stored);
        return File.Exists(path) ? path : null;
    }

    public void Dispose()
    {
        (_index as IDisposable)?.Dispose();
        try
        {
            Directory.Delete(IncomingDir, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a request being torn down; the next start clears the folder once it is old.
        }
    }

    /// <summary>A name this store makes: 32 hex digits and one of the known extensions (or ".bin").</summary>
    public static bool IsGeneratedName(string name)
    {
        var dot = name.IndexOf('.');
        return dot == 32
            && name[..dot].All(char.IsAsciiHexDigitLower)
            && (KnownExtensions.Contains(name[dot..]) || name[dot..] == ".bin")
            && name[dot..] == name[dot..].ToLowerInvariant();
    }

    private static string GeneratedName(string? clientFileName)
    {
        var extension = Path.GetExtension(clientFileName ?? "");
        if (!KnownExtensions.Contains(extension))
        {
            extension = ".bin";
        }
        return Guid.NewGuid().ToString("N") + extension.ToLowerInvariant();
    }

    /// <summary>What a stopped server was still receiving belongs to posts that were never answered.</summary>
    private void ClearAbandonedIncoming()
    {
        foreach (var entry in new DirectoryInfo(IncomingRoot).EnumerateFileSystemInfos())
        {
            if (DateTime.UtcNow - entry.LastWriteTimeUtc < AbandonedAfter && entry is DirectoryInfo) continue;
            try
            {
                if (entry is DirectoryInfo folder) folder.Delete(recursive: true);
                else entry.Delete();
            }
            catch (IOException)
            {
                // Another server may be clearing it at the same moment.
            }
        }
    }
}
