using Morvale.ContentServer;

namespace Morvale.App.Tests.Share.Upload;

/// <summary>Tests that post to a real content server of their own, on a free loopback port over throw-away folders.</summary>
public abstract class ContentServerTestBase : IAsyncLifetime
{
    private readonly string _root = Directory.CreateTempSubdirectory("morvale-upload-server").FullName;

    protected ContentServerHost Server { get; private set; } = null!;

    /// <summary>The server's address without the closing "/", as the API server setting is given.</summary>
    protected string Api => Server.BaseUrl.TrimEnd('/');

    public async Task InitializeAsync() =>
        Server = await ContentServerHost.StartAsync(Path.Combine(_root, "content"), Path.Combine(_root, "data"), UploadScene.Token);

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(_root, recursive: true);
    }
}
