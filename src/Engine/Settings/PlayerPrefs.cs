using System.Globalization;
using Microsoft.Data.Sqlite;
using Morvale.Sqlite;

namespace Morvale.Engine.Settings;

/// <summary>
/// Persistent key-value settings (int, float, string) kept in a SQLite file. Every write is committed
/// durably before the call returns, so a crash never loses a value that was set.
/// </summary>
public sealed class PlayerPrefs : IDisposable
{
    private const string DamagedReason = "it is damaged or not a settings file";

    private readonly SqliteConnection? _db;
    private readonly Dictionary<string, (string type, string value)> _values = new();

    private PlayerPrefs(SqliteConnection? db) => _db = db;

    public string? FilePath { get; private init; }

    /// <summary>Settings that live only in memory (tests, throw-away runs).</summary>
    public static PlayerPrefs InMemory() => new(null);

    /// <summary>Opens (or creates) the settings file. A file that is locked or damaged is reported, never reset or rewritten.</summary>
    public static PlayerPrefs Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            db.Open();
            if (!IsIntact(db))
            {
                throw new SettingsStoreException(path, DamagedReason, null);
            }
            db.Execute("PRAGMA journal_mode=WAL;");
            db.Execute("PRAGMA synchronous=FULL;");
            db.Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL);");
            var prefs = new PlayerPrefs(db) { FilePath = path };
            prefs.LoadAll();
            return prefs;
        }
        catch (SqliteException e)
        {
            db.Dispose();
            throw new SettingsStoreException(path, e.SqliteErrorCode switch
            {
                5 or 6 => "it is locked by another program",
                11 or 26 => DamagedReason,
                _ => e.Message,
            }, e);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Takes the write lock and reads every page before anything is written, so that a file another program
    /// is writing, or one damaged anywhere (not only in its header), is refused while it is still byte for byte
    /// as it was found. Switching the journal to WAL rewrites the header: it must come after this.
    /// </summary>
    private static bool IsIntact(SqliteConnection db)
    {
        using var writeLock = db.BeginTransaction(deferred: false);
        using var cmd = db.CreateCommand();
        cmd.Transaction = writeLock;
        cmd.CommandText = "PRAGMA integrity_check;";
        return cmd.ExecuteScalar() as string == "ok";
    }

    private void LoadAll()
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) _values[reader.GetString(0)] = (reader.GetString(1), reader.GetString(2));
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.type == "int" && int.TryParse(v.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.type == "float" && float.TryParse(v.value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.type == "string" ? v.value : defaultValue;

    public void SetInt(string key, int value) => Set(key, "int", value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, "float", value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Set(key, "string", value);

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key) || _db == null) return;
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "DELETE FROM prefs WHERE key = $key;";
        cmd.Parameters.AddWithValue("$key", key);
        cmd.ExecuteNonQuery();
    }

    public void DeleteAll()
    {
        _values.Clear();
        if (_db != null) _db.Execute("DELETE FROM prefs;");
    }

    private void Set(string key, string type, string value)
    {
        if (_db != null)
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
            cmd.Parameters.AddWithValue("$key", key);
            cmd.Parameters.AddWithValue("$type", type);
            cmd.Parameters.AddWithValue("$value", value);
            cmd.ExecuteNonQuery();
        }
        _values[key] = (type, value);
    }

    public void Dispose() => _db?.Dispose();
}
