using System.Diagnostics;
using Npgsql;

namespace Morvale.ContentServer.Tests;

/// <summary>
/// A throw-away PostgreSQL from Debian's package: a cluster made with initdb in a temporary folder, listening only
/// on a unix socket there, stopped and deleted afterwards. Each test asks it for a fresh database. Where the
/// package is not installed, <see cref="Missing"/> says so and nothing is started.
/// </summary>
public sealed class PostgresServer : IAsyncLifetime
{
    public const string NotInstalled = "PostgreSQL is not installed (apt-get install postgresql): the PostgreSQL index is not tested here";

    private const int Port = 5432;
    private const string User = "morvale";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "morvale-pg-" + Guid.NewGuid().ToString("N"));
    private readonly string? _bin = Directory.Exists("/usr/lib/postgresql")
        ? Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb"))).Order().LastOrDefault()
        : null;

    private bool _started;

    /// <summary>Why PostgreSQL cannot be tested here, or null when it runs.</summary>
    public string? Missing => _bin is null ? NotInstalled : null;

    private string ClusterDir => Path.Combine(_root, "cluster");

    /// <summary>A connection string to a database made for the caller alone.</summary>
    public string NewDatabase()
    {
        var name = "t" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = $"CREATE DATABASE {name};";
            command.ExecuteNonQuery();
        }
        return ConnectionString(name);
    }

    public async Task InitializeAsync()
    {
        if (_bin is null) return;
        Directory.CreateDirectory(_root);
        // The server refuses to run as root; Debian's package brings the user it runs as.
        if (Environment.UserName == "root") await RunAsync("chown", "postgres", _root);
        await Tool("initdb", "-D", ClusterDir, "-U", User, "--auth=trust", "-E", "UTF8", "--no-sync");
        await Tool("pg_ctl", "-D", ClusterDir, "-l", Path.Combine(_root, "log"), "-w", "-o", $"-k {_root} -p {Port} -c listen_addresses= -c fsync=off", "start");
        _started = true;
    }

    public async Task DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        if (_started) await Tool("pg_ctl", "-D", ClusterDir, "-m", "immediate", "-w", "stop");
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = _root, Port = Port, Username = User, Database = database, Pooling = true }.ToString();

    private Task Tool(string tool, params string[] args)
    {
        var path = Path.Combine(_bin!, tool);
        return Environment.UserName == "root" ? RunAsync("runuser", ["-u", "postgres", "--", path, .. args]) : RunAsync(path, args);
    }

    private static async Task RunAsync(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({process.ExitCode}): {await errors}{await output}");
    }
}
