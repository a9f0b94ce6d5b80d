using Morvale.ContentServer;

namespace Morvale.ContentServer.Tests;

/// <summary>A real server on a free loopback port over throw-away folders, with small limits.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public const string Token = "tok3n-123456";
    public const long MaxUploadBytes = 64 * 1024;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "morvale-cs-" + Guid.NewGuid().ToString("N"));

    public ContentServerHost Host { get; private set; } = null!;

    public HttpClient Client { get; } = new();

    public string ContentRoot => Path.Combine(_root, "root");

    public string DataDir => Path.Combine(_root, "data");

    /// <summary>A file beside the content root that no request may reach.</summary>
    public string SecretPath => Path.Combine(_root, "secret.txt");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(ContentRoot, "AssetB", "DataIE"));
        File.WriteAllText(Path.Combine(ContentRoot, "AssetB", "DataIE", "Count.txt"), "3");
        File.WriteAllBytes(Path.Combine(ContentRoot, "AssetB", "DataIE", "DataIE100.unity3d"), Enumerable.Range(0, 1000).Select(i => (byte)i).ToArray());
        File.WriteAllText(SecretPath, "do not serve");
        Host = await ContentServerHost.StartAsync(
            new ContentServerOptions { ContentRoot = ContentRoot, DataDir = DataDir, Token = Token, MaxUploadBytes = MaxUploadBytes, MaxFormBytes = MaxUploadBytes },
            ["http://127.0.0.1:0"]);
        Client.BaseAddress = new Uri(Host.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
        Directory.Delete(_root, recursive: true);
    }
}
