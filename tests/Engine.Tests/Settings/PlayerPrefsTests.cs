/*
 * Checks that PlayerPrefs keeps values across reopening and that files it cannot use are reported
 * with their path and left unchanged. SettingsFile builds a healthy file through PlayerPrefs
 * itself; the tests then damage it, or hold it from a second SQLite connection, before calling
 * Open again. Hash is taken before and after a failed Open to prove the file's bytes are the same.
 * The helper connections turn pooling off so that disposing them really releases the file.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Morvale.Engine.Settings;

namespace Morvale.Engine.Tests.Settings;

public sealed class PlayerPrefsTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test case, so each case works in its own directory and file
    /// names may repeat.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs").FullName;

    /// <summary>
    /// Runs after the test method has disposed its stores and connections, so no open file is left
    /// to hinder the deletion.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ValuesSurviveReopeningAndKeepTheirTypes()
    {
        var path = Path.Combine(_dir, "s.db");
        using (var prefs = PlayerPrefs.Open(path))
        {
            prefs.SetInt("VersionAll", 3);
            prefs.SetFloat("power_beauty", 0.6f);
            prefs.SetString("Asset103", "use");
            prefs.SetInt("gone", 1);
            prefs.DeleteKey("gone");
        }
        using var reopened = PlayerPrefs.Open(path);
        Assert.Equal(3, reopened.GetInt("VersionAll"));
        Assert.Equal(0.6f, reopened.GetFloat("power_beauty"));
        Assert.Equal("use", reopened.GetString("Asset103"));
        // A deleted key must stay deleted after reopening, not just in the session that removed
        // it.
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(7, reopened.GetInt("missing", 7));
        Assert.Equal(0, reopened.GetInt("Asset103")); // a string is not read as an int
    }

    [Fact]
    public void AHealthyFileInRollbackJournalFormatOpensWithItsValues()
    {
        var path = SettingsFile("old.db", "delete");
        using var prefs = PlayerPrefs.Open(path);
        Assert.Equal(7, prefs.GetInt("Asset7"));
        prefs.SetInt("Asset7", 8);
        Assert.Equal(8, prefs.GetInt("Asset7"));
    }

    [Fact]
    public void CorruptFileIsReportedByNameAndLeftUntouched()
    {
        var path = Path.Combine(_dir, "bad.db");
        // The bytes run 0, 7, 14 and so on, wrapping at 256, so the file does not start with
        // SQLite's header text.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, garbage);
        var e = Assert.Throws<SettingsStoreException>(() => PlayerPrefs.Open(path));
        Assert.Contains(path, e.Message);
        Assert.Equal(garbage, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData("wal")]
    [InlineData("delete")]
    public void DamageInsideTheFileIsReportedAtOpenAndTheFileIsLeftUntouched(string journalMode)
    {
        var path = SettingsFile("damaged.db", journalMode);
        // Must come after SettingsFile has closed its connections, since it writes to the file
        // behind SQLite's back.
        DamageIndexPage(path);
        var before = Hash(path);

        var e = Assert.Throws<SettingsStoreException>(() => PlayerPrefs.Open(path));

        Assert.Contains(path, e.Message);
        // The message has to name damage, which sets this case apart from a file that is merely
        // locked.
        Assert.Contains("damaged", e.Message);
        Assert.Equal(before, Hash(path));
    }

    [Theory]
    [InlineData("wal", "BEGIN IMMEDIATE; INSERT INTO prefs VALUES ('other', 'int', '1');")]
    [InlineData("delete", "BEGIN IMMEDIATE; INSERT INTO prefs VALUES ('other', 'int', '1');")]
    [InlineData("wal", "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;")]
    public void AFileHeldByAnotherProgramIsReportedAndKept(string journalMode, string hold)
    {
        // BEGIN IMMEDIATE takes only the write lock and in WAL mode still admits readers, so Open
        // is expected to fail even when just writing is blocked. The exclusive variant shuts
        // readers out as well.
        var path = SettingsFile("locked.db", journalMode);
        var before = Hash(path);
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        Execute(other, hold);

        var e = Assert.Throws<SettingsStoreException>(() => PlayerPrefs.Open(path));

        Assert.Contains(path, e.Message);
        Assert.Contains("locked", e.Message);
        Assert.Equal(before, Hash(path));
        // Drops the uncommitted 'other' row where there is one.
        Execute(other, "ROLLBACK;");
        // Under locking_mode=EXCLUSIVE the end of a transaction does not release the lock; closing
        // the connection does.
        other.Close();
        using var again = PlayerPrefs.Open(path);
        // The same file opens normally once it is free, with its old values and without the other
        // program's row.
        Assert.Equal(7, again.GetInt("Asset7"));
        Assert.False(again.HasKey("other"));
    }

    /// <summary>A settings file with a few dozen values, left in the given SQLite journal format.</summary>
    private string SettingsFile(string name, string journalMode)
    {
        var path = Path.Combine(_dir, name);
        using (var prefs = PlayerPrefs.Open(path))
        {
            for (var i = 0; i < 40; i++) prefs.SetInt("Asset" + i, i);
        }
        // The store is closed by now, because SQLite cannot switch a database in or out of WAL
        // while another connection uses it. Closing this last connection also moves any WAL
        // content into the main file, the one file that Hash reads.
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        Execute(db, $"PRAGMA journal_mode={journalMode};");
        return path;
    }

    /// <summary>
    /// Overwrites the page of the key index with noise, as a failing disk or a bad copy does: the header and
    /// the table of values stay readable, so only a check of the whole file (or a later write) finds it.
    /// </summary>
    private static void DamageIndexPage(string path)
    {
        long page, pageSize;
        using (var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False"))
        {
            db.Open();
            page = Scalar(db, "SELECT rootpage FROM sqlite_master WHERE type = 'index';");
            pageSize = Scalar(db, "PRAGMA page_size;");
        }
        // Exactly one page of noise, so the neighbouring pages stay whole.
        var noise = new byte[pageSize];
        new Random(24).NextBytes(noise);
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        // SQLite numbers pages from 1: with pages of 4096 bytes, page 3 starts at 2 * 4096 = 8192.
        file.Seek((page - 1) * pageSize, SeekOrigin.Begin);
        file.Write(noise);
    }

    private static long Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        // SQLite integers arrive boxed as long, so the query must return an integer in its first
        // row; the cast throws on other types.
        return (long)cmd.ExecuteScalar()!;
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
}
