/*
 * Starts a content server over a unique temporary directory and lets tests change what it serves
 * while it runs. StartAsync creates the content folder and then the host, so Root can be read only
 * on an instance it returned. Put and Remove work straight on the disk under "AssetB", and
 * disposal stops the host before deleting the tree.
 */
using Morvale.ContentServer;

namespace Morvale.App.Tests.Catalog;

/// <summary>A real content server on a free loopback port over a throw-away content root that tests write into.</summary>
public sealed class CatalogServer : IAsyncDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "morvale-catalog-" + Guid.NewGuid().ToString("N"));
    private ContentServerHost? _host;

    public string ContentDir => Path.Combine(_root, "content");

    public string DataDir => Path.Combine(_root, "data");

    /// <summary>The content root address: the server's base followed by "AssetB/".</summary>
    public string Root => _host!.BaseUrl + "AssetB/";

    public static async Task<CatalogServer> StartAsync()
    {
        var server = new CatalogServer();
        Directory.CreateDirectory(Path.Combine(server.ContentDir, "AssetB"));
        // The server's own data sits beside the content under the same root, so one recursive
        // delete clears both.
        server._host = await ContentServerHost.StartAsync(server.ContentDir, Path.Combine(server._root, "server-data"), "test-token-12");
        return server;
    }

    public void Put(string path, byte[] content)
    {
        var full = Path.Combine(ContentDir, "AssetB", path);
        // Paths such as "Setting/DataSetting.unity3d" need their folder first; an existing file is
        // overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, content);
    }

    public void Put(string path, string text) => Put(path, System.Text.Encoding.UTF8.GetBytes(text));

    public void Remove(string path) => File.Delete(Path.Combine(ContentDir, "AssetB", path));

    public async ValueTask DisposeAsync()
    {
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }
        Directory.Delete(_root, recursive: true);
    }
}
