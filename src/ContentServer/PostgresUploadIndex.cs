using System.Data.Common;
using Npgsql;

namespace Morvale.ContentServer;

/// <summary>
/// The upload index in PostgreSQL, which several API servers can share (their uploaded files then on shared
/// storage). The servers may start together: the table is made under a lock, so only one of them makes it.
/// </summary>
public sealed class PostgresUploadIndex : SqlUploadIndex, IDisposable
{
    /// <summary>Any fixed number: the servers of one database agree on it to make the table one at a time.</summary>
    private const long SchemaLock = 0x4D6F7276616C65;

    private readonly NpgsqlDataSource _source;

    public PostgresUploadIndex(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
        using var connection = _source.OpenConnection();
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"""
            SELECT pg_advisory_xact_lock({SchemaLock});
            CREATE TABLE IF NOT EXISTS uploads (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, {Columns});
            {NameIndex}
            """;
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    public void Dispose() => _source.Dispose();

    protected override DbConnection Open() => _source.OpenConnection();
}
