/*
 * Keeps accepted posts as rows of the uploads table and reads them back, either all together or by
 * the file name a client gave. Each public call gets its own connection from the derived class's
 * Open and disposes it on return, so calls share no connection or command. Columns and NameIndex
 * are pieces for a derived class's schema script, which has to run before the first query here.
 */
using System.Data.Common;
using System.Text.Json;

namespace Morvale.ContentServer;

/// <summary>
/// The upload index on an SQL database: the same table and queries on every database, which differ only in
/// how a connection is opened and how the table's id column is declared.
/// </summary>
public abstract class SqlUploadIndex : IUploadIndex
{
    /// <summary>The table's columns after its id, the same on every database.</summary>
    protected const string Columns = """
        endpoint TEXT NOT NULL,
        received_utc TEXT NOT NULL,
        stored_file TEXT NULL,
        original_name TEXT NULL,
        size BIGINT NOT NULL,
        fields_json TEXT NOT NULL
        """;

    /// <summary>
    /// Matches the two equality tests in StoredFileNamed; IF NOT EXISTS lets the script run again
    /// on a database that already has it.
    /// </summary>
    protected const string NameIndex = "CREATE INDEX IF NOT EXISTS uploads_by_name ON uploads (endpoint, original_name);";

    public long Record(string endpoint, IReadOnlyDictionary<string, string> fields, string? storedFile, string? originalName, long size)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // RETURNING hands back the id from the insert itself, so a row added by another server at
        // the same moment cannot be mistaken for this one.
        command.CommandText = """
            INSERT INTO uploads (endpoint, received_utc, stored_file, original_name, size, fields_json)
            VALUES (@endpoint, @received, @stored, @original, @size, @fields)
            RETURNING id;
            """;
        Add(command, "endpoint", endpoint);
        Add(command, "received", DateTime.UtcNow.ToString("O"));
        Add(command, "stored", storedFile);
        Add(command, "original", originalName);
        Add(command, "size", size);
        Add(command, "fields", JsonSerializer.Serialize(fields));
        // ExecuteScalar returns a boxed value; Convert takes any integer type, where a cast to
        // long would fail on a boxed int.
        return Convert.ToInt64(command.ExecuteScalar());
    }

    public IReadOnlyList<UploadRecord> ReadAll()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // The column order here fixes the ordinals 0 to 5 read below, so change both together.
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

    public string? StoredFileNamed(string endpoint, string originalName)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // The lowest id wins: if rows 3 and 8 carry the same name, row 3's file is returned, and
        // later uploads leave that answer unchanged.
        command.CommandText = """
            SELECT stored_file FROM uploads
            WHERE endpoint = @endpoint AND original_name = @original AND stored_file IS NOT NULL
            ORDER BY id LIMIT 1;
            """;
        Add(command, "endpoint", endpoint);
        Add(command, "original", originalName);
        return command.ExecuteScalar() as string;
    }

    /// <summary>An open connection to the database, its table in place.</summary>
    protected abstract DbConnection Open();

    private static void Add(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        // ADO.NET expresses SQL NULL as DBNull.Value, needed when a post brought no file.
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }
}
