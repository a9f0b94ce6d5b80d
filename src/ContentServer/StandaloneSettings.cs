namespace Morvale.ContentServer;

/// <summary>
/// The settings of the standalone server, from MORVALE_* environment variables and the command line:
/// the same names, and for the shared upload token the same setting, as the app's.
/// </summary>
public static class StandaloneSettings
{
    public const string Usage =
        "usage: --urls http://127.0.0.1:PORT --content-root DIR [--data-dir DIR]; "
        + "the upload token comes from MORVALE_" + ContentServerOptions.TokenSetting + " (or --upload-token TOKEN); "
        + "a PostgreSQL connection string in MORVALE_" + ContentServerOptions.PostgresIndexSetting
        + " (or --postgres-index) keeps the index of posts there, for servers that share it";

    private const string DefaultUrls = "http://127.0.0.1:5080";

    private const string FormerTokenSetting = "token";

    /// <exception cref="ArgumentException">The settings are incomplete or use a name the server no longer reads.</exception>
    public static (ContentServerOptions Options, string[] Urls) Load(string[] args)
    {
        var config = new ConfigurationBuilder()
            .AddEnvironmentVariables("MORVALE_")
            .AddCommandLine(args, new Dictionary<string, string>
            {
                ["--upload-token"] = ContentServerOptions.TokenSetting,
                ["--postgres-index"] = ContentServerOptions.PostgresIndexSetting,
            })
            .Build();
        var contentRoot = config["content-root"];
        if (string.IsNullOrEmpty(contentRoot))
        {
            throw new ArgumentException("no content root given");
        }
        if (config[FormerTokenSetting] is not null)
        {
            // Ignoring it would leave the server without a token, refusing every post without saying why.
            throw new ArgumentException(
                $"MORVALE_{FormerTokenSetting} and --{FormerTokenSetting} are no longer read: set the upload token as MORVALE_{ContentServerOptions.TokenSetting}");
        }
        var options = new ContentServerOptions
        {
            ContentRoot = contentRoot,
            DataDir = config["data-dir"] ?? Path.Combine(Environment.CurrentDirectory, "content-server-data"),
            Token = config[ContentServerOptions.TokenSetting] ?? "",
            PostgresIndex = config[ContentServerOptions.PostgresIndexSetting] ?? "",
        };
        var urls = (config["urls"] ?? DefaultUrls).Split(';', StringSplitOptions.RemoveEmptyEntries);
        return (options, urls);
    }
}
