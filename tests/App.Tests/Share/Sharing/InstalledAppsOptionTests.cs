/*
 * Checks how AppOptionsLoader turns the installed-apps option into a list of packages, and that it
 * refuses bad values with an OptionException.
 */
namespace Morvale.App.Tests.Share.Sharing;

public sealed class InstalledAppsOptionTests
{
    /// <summary>
    /// A null option leaves the argument out and gets the default list, while "none" gives an empty
    /// list, which joins to "". The blank after the comma in the third case must not survive into
    /// the package name.
    /// </summary>
    [Theory]
    [InlineData(null, "com.instagram.android,com.whatsapp,org.telegram.messenger,com.google.android.gm,com.google.android.apps.messaging,com.google.android.apps.docs")]
    [InlineData("none", "")]
    [InlineData("com.whatsapp, org.example.notes", "com.whatsapp,org.example.notes")]
    public void TheInstalledAppsComeFromTheOptionOrATypicalPhone(string? option, string expected)
    {
        string[] args = option == null ? [] : ["--installed-apps", option];
        var options = AppOptionsLoader.Load(args, settingsFile: "/nonexistent/appsettings.json");
        Assert.Equal(expected, string.Join(',', options.InstalledApps));
        Assert.Contains("--installed-apps", AppOptionsLoader.HelpText());
    }

    /// <summary>
    /// One bad entry spoils the whole list: com.whatsapp passes in the test above, so the second
    /// case is refused for "instagram" alone.
    /// </summary>
    [Theory]
    [InlineData("../evil")]
    [InlineData("com.whatsapp,instagram")]
    [InlineData("com.x;rm -rf")]
    public void AnythingButPackageNamesIsRefusedNamingTheOption(string option)
    {
        var e = Assert.Throws<OptionException>(() => AppOptionsLoader.Load(["--installed-apps", option], settingsFile: "/nonexistent/appsettings.json"));
        Assert.Contains("installed-apps", e.Message);
    }
}
