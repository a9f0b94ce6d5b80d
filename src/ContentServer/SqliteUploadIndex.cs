/*
 * Prepares the database file once, in the constructor, then hands the base class connections to it
 * through Open.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Morvale.Sqlite;

namespace Morvale.ContentServer;

/// <summary>The upload index in one SQLite file: the default, for a single server.</summary>
public sealed class SqliteUploadIndex : SqlUploadIndex
{
    private readonly string _connectionString;

    public SqliteUploadIndex(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true }.ToString();
        using var connection = SqliteDatabase.OpenShared(_connectionString);
        // The file itself remembers WAL mode, so Open need not set it again.
        connection.Execute("PRAGMA journal_mode=WAL;");
        // AUTOINCREMENT never reuses a deleted row's id, so ids keep rising.
        connection.Execute($"CREATE TABLE IF NOT EXISTS uploads (id INTEGER PRIMARY KEY AUTOINCREMENT, {Columns}); {NameIndex}");
    }

    protected override DbConnection Open() => SqliteDatabase.OpenShared(_connectionString);
}
