using System.Text.Json;
using Microsoft.Data.Sqlite;
using Morvale.Sqlite;

namespace Morvale.ContentServer;

/// <summary>
/// Keeps what the API receives under one data folder: files under generated names in fixed
/// sub-folders, and one SQLite row per accepted post. The client never chooses a path.
/// </summary>
public sealed class UploadStore
{
    private static readonly HashSet<string> KnownExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".mp4", ".mov", ".webm", ".mkv", ".jpg", ".jpeg", ".png",
    };

    private readonly string _connectionString;

    public UploadStore(string dataDir)
    {
        DataDir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(VideosDir);
        Directory.CreateDirectory(PicturesDir);
        // What a stopped server was still receiving belongs to posts that were never answered.
        if (Directory.Exists(IncomingDir))
        {
            Directory.Delete(IncomingDir, recursive: true);
        }
        Directory.CreateDirectory(IncomingDir);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(DataDir, "index.db"),
            Pooling = true,
        }.ToString();
        using var connection = Open();
        connection.Execute("PRAGMA journal_mode=WAL;");
        connection.Execute("""
            CREATE TABLE IF NOT EXISTS uploads (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                endpoint TEXT NOT NULL,
                received_utc TEXT NOT NULL,
                stored_file TEXT NULL,
                original_name TEXT NULL,
                size INTEGER NOT NULL,
                fields_json TEXT NOT NULL
            );
            """);
    }

    public string DataDir { get; }

    public string VideosDir => Path.Combine(DataDir, "videos");

    public string PicturesDir => Path.Combine(DataDir, "pictures");

    /// <summary>Where uploads are written while their post is still being read; emptied at start, never served.</summary>
    public string IncomingDir => Path.Combine(DataDir, "incoming");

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
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO uploads (endpoint, received_utc, stored_file, original_name, size, fields_json)
            VALUES ($endpoint, $received, $stored, $original, $size, $fields);
            SELECT last_insert_rowid();
            """;
        command.Parameters.AddWithValue("$endpoint", endpoint);
        command.Parameters.AddWithValue("$received", DateTime.UtcNow.ToString("O"));
        command.Parameters.AddWithValue("$stored", (object?)storedFile ?? DBNull.Value);
        command.Parameters.AddWithValue("$original", (object?)originalName ?? DBNull.Value);
        command.Parameters.AddWithValue("$size", size);
        command.Parameters.AddWithValue("$fields", JsonSerializer.Serialize(fields));
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>All recorded posts, oldest first.</summary>
    public IReadOnlyList<UploadRecord> ReadAll()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, endpoint, stored_file, original_name, size, fields_json FROM uploads ORDER BY id;";
        using var reader = command.ExecuteReader();
        var rows = new List<UploadRecord>();
        while (reader.Read())
        {
            rows.Add(new UploadRecord(
                reader.GetInt64(0),
                reader.GetString(1),
                reader.IsDBNull(2) ? null : reader.GetString(2),
                reader.IsDBNull(3) ? null : reader.GetString(3),
                reader.GetInt64(4),
                JsonSerializer.Deserialize<Dictionary<string, string>>(reader.GetString(5)) ?? []));
        }
        return rows;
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

    private SqliteConnection Open() => SqliteDatabase.OpenShared(_connectionString);
}
