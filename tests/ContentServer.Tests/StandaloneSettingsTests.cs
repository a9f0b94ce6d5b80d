/*
 * Checks how command-line options and environment variables become server options. Each case
 * supplies a value by one route or by none, then loads the settings and compares the result.
 * WithVariable keeps a variable set only while its callback runs, so loading has to happen inside
 * that callback.
 */
namespace Morvale.ContentServer.Tests;

/// <summary>These tests set MORVALE_* variables of this process: nothing else in this assembly reads them.</summary>
public sealed class StandaloneSettingsTests
{
    private static readonly string[] ContentRoot = ["--content-root", "/srv/morvale"];

    [Theory]
    [InlineData("MORVALE_UploadToken", null)]
    [InlineData(null, "--upload-token")]
    public void TheUploadTokenComesFromTheAppsSetting(string? variable, string? option)
    {
        // A null option leaves only the content root on the command line, so the value must then
        // come from the variable.
        var args = option is null ? ContentRoot : [.. ContentRoot, option, "shared-12345"];
        var options = WithVariable(variable, "shared-12345", () => StandaloneSettings.Load(args).Options);

        Assert.Equal("shared-12345", options.Token);
    }

    [Theory]
    [InlineData("MORVALE_PostgresIndex", null, "Host=db;Database=morvale")]
    [InlineData(null, "--postgres-index", "Host=db;Database=morvale")]
    [InlineData(null, null, "")]
    public void APostgresIndexIsUsedOnlyWhenOneIsConfigured(string? variable, string? option, string expected)
    {
        // In the third case both names are null: nothing is configured, and the expected index
        // setting is empty.
        var args = option is null ? ContentRoot : [.. ContentRoot, option, "Host=db;Database=morvale"];
        var options = WithVariable(variable, "Host=db;Database=morvale", () => StandaloneSettings.Load(args).Options);

        Assert.Equal(expected, options.PostgresIndex);
    }

    [Fact]
    public void TheOldTokenNameIsRefusedNamingTheSettingToUse()
    {
        // The exception passes through WithVariable's finally block, so the variable is gone
        // before the message is examined.
        var e = Assert.Throws<ArgumentException>(() => WithVariable("MORVALE_token", "shared-12345", () => StandaloneSettings.Load(ContentRoot)));

        Assert.Contains("MORVALE_UploadToken", e.Message);
        // The message may name the setting but must not repeat the token's value.
        Assert.DoesNotContain("shared-12345", e.Message);
    }

    private static T WithVariable<T>(string? variable, string value, Func<T> load)
    {
        if (variable is null)
        {
            return load();
        }
        Environment.SetEnvironmentVariable(variable, value);
        try
        {
            return load();
        }
        finally
        {
            // Setting null removes the variable, even when load threw, so it cannot affect the
            // next case.
            Environment.SetEnvironmentVariable(variable, null);
        }
    }
}
