/*
 * Keeps bundle cache entries in a SQLite table, so that a later run can read back what an earlier
 * one stored. The constructor sets up the database and table, and must succeed before ReadAll, Put
 * or Remove can run. No connection is held between calls: each method opens its own through Open
 * and disposes it on return. Only rows are handled here; the files they name are neither opened
 * nor deleted.
 */
using Microsoft.Data.Sqlite;
using Morvale.Sqlite;

namespace Morvale.Engine.Bundles;

/// <summary>The SQLite table that survives restarts: one row per cached (name, version).</summary>
internal sealed class BundleCacheIndex
{
    private readonly string _connectionString;

    public BundleCacheIndex(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true }.ToString();
        using var connection = Open();
        // WAL mode is recorded in the database file itself, so setting it once here also holds for
        // connections opened later.
        connection.Execute("PRAGMA journal_mode=WAL;");
        connection.Execute("""
            CREATE TABLE IF NOT EXISTS bundles (
                name TEXT NOT NULL,
                version INTEGER NOT NULL,
                file TEXT NOT NULL,
                size INTEGER NOT NULL,
                sha256 TEXT NOT NULL,
                PRIMARY KEY (name, version)
            );
            """);
    }

    /// <summary>
    /// Rows come back in no promised order, and an empty table gives an empty list.
    /// </summary>
    public List<BundleCacheEntry> ReadAll()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, version, file, size, sha256 FROM bundles;";
        using var reader = command.ExecuteReader();
        var entries = new List<BundleCacheEntry>();
        while (reader.Read())
        {
            // Columns are read by position, so the SELECT list and these indexes must change
            // together.
            entries.Add(new BundleCacheEntry(reader.GetString(0), reader.GetInt32(1), reader.GetString(2), reader.GetInt64(3), reader.GetString(4)));
        }
        return entries;
    }

    /// <summary>
    /// The primary key is (name, version), so storing the same pair again replaces its file, size
    /// and hash instead of failing.
    /// </summary>
    public void Put(BundleCacheEntry entry)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT OR REPLACE INTO bundles (name, version, file, size, sha256) VALUES ($n, $v, $f, $s, $h);";
        command.Parameters.AddWithValue("$n", entry.Name);
        command.Parameters.AddWithValue("$v", entry.Version);
        command.Parameters.AddWithValue("$f", entry.File);
        command.Parameters.AddWithValue("$s", entry.Size);
        command.Parameters.AddWithValue("$h", entry.Sha256);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Removing a pair that has no row deletes nothing and raises no error.
    /// </summary>
    public void Remove(string name, int version)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM bundles WHERE name = $n AND version = $v;";
        command.Parameters.AddWithValue("$n", name);
        command.Parameters.AddWithValue("$v", version);
        command.ExecuteNonQuery();
    }

    private SqliteConnection Open() => SqliteDatabase.OpenShared(_connectionString);
}
