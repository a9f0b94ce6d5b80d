/*
 * Requests files from a running server over HTTP and checks content type, byte ranges, missing
 * files and paths that try to climb out of the served folders. The ordinary cases use the
 * fixture's HttpClient, with paths relative to its base address. The traversal cases go through
 * RawGetAsync, which writes the request by hand and returns the status with the full response
 * text.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Morvale.ContentServer.Tests;

public sealed class StaticContentTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData("AssetB/DataIE/Count.txt", "text/plain")]
    [InlineData("AssetB/DataIE/DataIE100.unity3d", "application/octet-stream")]
    public async Task ServesFilesWithTheirContentType(string path, string type)
    {
        using var response = await server.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // MediaType leaves out parameters such as a charset, so only the type itself is compared.
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        var expected = await File.ReadAllBytesAsync(Path.Combine(server.ContentRoot, path));
        Assert.Equal(expected, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task ServesByteRanges()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "AssetB/DataIE/DataIE100.unity3d");
        request.Headers.Range = new RangeHeaderValue(10, 19);

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // Both ends of a range are inclusive, so 10 to 19 is ten bytes. The fixture gives byte i
        // the value i modulo 256, so the bytes expected are 10, 11 and so on up to 19.
        Assert.Equal(Enumerable.Range(10, 10).Select(i => (byte)i), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task MissingFileIs404()
    {
        using var response = await server.Client.GetAsync("AssetB/DataIE/DataIE999.unity3d");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// The cases mix plain dots, encoded dots (%2e), encoded slashes (%2f) and encoded backslashes
    /// (%5c), under both the content root and the videos path. The target is the fixture's secret
    /// file, which lies beside the content root.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/AssetB/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/AssetB/..%2f..%2fsecret.txt")]
    [InlineData("/AssetB/%2e%2e%5c%2e%2e%5csecret.txt")]
    [InlineData("/content/videos/..%2f..%2f..%2fsecret.txt")]
    [InlineData("/content/videos/%2e%2e%5c%2e%2e%5c%2e%2e%5csecret.txt")]
    [InlineData("/content/videos/../../secret.txt")]
    public async Task PathTraversalNeverReachesOutsideTheRoot(string rawPath)
    {
        // Sent over a raw socket so that no client library normalises the path first.
        var (status, body) = await RawGetAsync(rawPath);

        Assert.True(status is 400 or 404, $"status {status}");
        // The forbidden text is exactly what the fixture wrote to the secret file, so a leak is
        // caught whatever the status.
        Assert.DoesNotContain("do not serve", body);
    }

    private async Task<(int Status, string Body)> RawGetAsync(string rawPath)
    {
        var uri = server.Client.BaseAddress!;
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, uri.Port);
        await using var stream = tcp.GetStream();
        // Connection: close makes the server end the connection after its answer; without it,
        // ReadToEndAsync would wait for as long as the connection stayed open.
        var request = $"GET {rawPath} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync();
        // The status is the second word of the first line: "HTTP/1.1 404 Not Found" gives 404.
        var status = int.Parse(text.Split(' ')[1]);
        return (status, text);
    }
}
