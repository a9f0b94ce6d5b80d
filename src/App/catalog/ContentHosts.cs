using Morvale.Bundles;
using Morvale.ContentServer;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>
/// Where the catalogue and the settings bundle come from: configured addresses, or by default the
/// content server started in-process on 127.0.0.1 (a free port) over the content root built with the app.
/// Both hosts default to that one server.
/// </summary>
public sealed class ContentHosts : IAsyncDisposable
{
    public const string AssetFolder = ContentLayout.AssetFolder + "/";

    private readonly ContentServerHost? _embedded;

    private ContentHosts(string catalogueRoot, string settingsRoot, ContentServerHost? embedded)
    {
        CatalogueRoot = catalogueRoot;
        SettingsRoot = settingsRoot;
        _embedded = embedded;
    }

    /// <summary>Content root of the catalogue, effect, thumbnail and track bundles and the text files (ends with "AssetB/").</summary>
    public string CatalogueRoot { get; }

    /// <summary>Content root of the settings bundle.</summary>
    public string SettingsRoot { get; }

    /// <summary>Base address of the embedded server (its API endpoints too), or null when the content is remote.</summary>
    public string? EmbeddedBaseUrl => _embedded?.BaseUrl;

    /// <param name="contentUrl">Configured catalogue server; null or empty starts the embedded one.</param>
    /// <param name="settingsUrl">Configured settings server; defaults to the catalogue server.</param>
    public static async Task<ContentHosts> StartAsync(string? contentUrl, string? settingsUrl, string builtContentRoot, string serverDataDir, string token)
    {
        if (!string.IsNullOrWhiteSpace(contentUrl))
        {
            return new ContentHosts(Root(contentUrl), Root(string.IsNullOrWhiteSpace(settingsUrl) ? contentUrl : settingsUrl), null);
        }
        if (!Directory.Exists(Path.Combine(builtContentRoot, AssetFolder)))
        {
            Debug.LogWarning($"catalog: no built content root at {builtContentRoot}; the embedded server has no catalogue");
        }
        var server = await ContentServerHost.StartAsync(builtContentRoot, serverDataDir, token);
        Debug.Log($"catalog: embedded content server at {server.BaseUrl}");
        var root = Root(server.BaseUrl);
        return new ContentHosts(root, string.IsNullOrWhiteSpace(settingsUrl) ? root : Root(settingsUrl), server);
    }

    /// <summary>The content root of a server address: the address followed by "AssetB/".</summary>
    public static string Root(string baseUrl) => baseUrl.TrimEnd('/') + "/" + AssetFolder;

    /// <summary>Points a catalogue component at these hosts (set before its object becomes active).</summary>
    public void Configure(Component component)
    {
        switch (component)
        {
            case ContentLoader downloader:
                downloader.UrlBase = CatalogueRoot;
                break;
            case IRelativeAddresses loader:
                loader.BaseUrl = CatalogueRoot;
                loader.SetBaseUrl();
                break;
            case RemoteSettingsLoader settings:
                settings.UrlBase = SettingsRoot + RemoteSettingsLoader.SettingsAddress;
                break;
            default:
                throw new ArgumentException($"{component.GetType().Name} has no content addresses", nameof(component));
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_embedded is not null)
        {
            await _embedded.DisposeAsync();
        }
    }
}
