using Microsoft.Data.Sqlite;
using Morvale.Engine.Settings;

namespace Morvale.Engine.Tests.Settings;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs").FullName;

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
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(7, reopened.GetInt("missing", 7));
        Assert.Equal(0, reopened.GetInt("Asset103")); // a string is not read as an int
    }

    [Fact]
    public void CorruptFileIsReportedByNameAndLeftUntouched()
    {
        var path = Path.Combine(_dir, "bad.db");
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, garbage);
        var e = Assert.Throws<SettingsStoreException>(() => PlayerPrefs.Open(path));
        Assert.Contains(path, e.Message);
        Assert.Equal(garbage, File.ReadAllBytes(path));
    }

    [Fact]
    public void LockedFileIsReportedNotReset()
    {
        var path = Path.Combine(_dir, "locked.db");
        using (var prefs = PlayerPrefs.Open(path)) prefs.SetInt("kept", 5);
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;";
            cmd.ExecuteNonQuery();
        }
        var e = Assert.Throws<SettingsStoreException>(() => PlayerPrefs.Open(path));
        Assert.Contains("locked", e.Message);
        using (var cmd = other.CreateCommand())
        {
            cmd.CommandText = "ROLLBACK;";
            cmd.ExecuteNonQuery();
        }
        other.Close();
        using var again = PlayerPrefs.Open(path);
        Assert.Equal(5, again.GetInt("kept"));
    }
}
