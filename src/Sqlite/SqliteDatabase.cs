using Microsoft.Data.Sqlite;

namespace Morvale.Sqlite;

/// <summary>The few ways this system talks to its SQLite files: the settings, the bundle cache index, the upload index.</summary>
public static class SqliteDatabase
{
    /// <summary>
    /// Opens a connection that waits up to five seconds for another writer instead of failing at once, as the
    /// indexes are written from several threads (and, for the upload index, by several requests).
    /// </summary>
    public static SqliteConnection OpenShared(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        connection.Execute("PRAGMA busy_timeout=5000;");
        return connection;
    }

    public static void Execute(this SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
