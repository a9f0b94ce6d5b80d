/*
 * Posts multi-megabyte clips to a server running with its default limits and checks how much of
 * each body is consumed and what is kept. One test puts a wrong token ahead of the file and
 * expects an early refusal; the other puts the right token after the file and expects the whole
 * clip stored. Both build the clip from a temporary file and count its bytes as the client sends
 * them. The server is shared by both tests, while each test gets its own clip path.
 */
using System.Net;
using Xunit.Abstractions;

namespace Morvale.ContentServer.Tests;

public sealed class LargePostTests(FullSizeServerFixture server, ITestOutputHelper output) : IClassFixture<FullSizeServerFixture>, IDisposable
{
    private const long OneMegabyte = 1024 * 1024;

    private readonly string _clipPath = Path.Combine(Path.GetTempPath(), "morvale-clip-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The tests dispose their clip streams before this runs; File.Delete does nothing if the file
    /// was never created.
    /// </summary>
    public void Dispose() => File.Delete(_clipPath);

    [Fact]
    public async Task AWrongTokenSentFirstIsRefusedBeforeTheBodyIsRead()
    {
        // Compared with the state after the post, so the check holds whichever test ran first on
        // the shared server.
        var before = server.Stored();
        using var clip = Clip(100 * OneMegabyte);
        using var request = new HttpRequestMessage(HttpMethod.Post, ApiEndpoints.ClipAdd.TrimStart('/'))
        {
            Content = new MultipartFormDataContent
            {
                { new StringContent("wrong-token!"), "Token" },
                { FilePart(clip), "file", "huge.mp4" },
            },
        };
        // The fixture counts body bytes only for requests carrying this header, and its value is
        // the key BodyBytesRead looks up.
        request.Headers.Add(ServerFixture.ProbeHeader, "huge");

        // The server answers 403 and drops the connection, so a client still sending sees it reset instead
        // (HttpClient reads no answer before its body is out); the answer itself is checked on small posts.
        var sent = await Record.ExceptionAsync(() => server.Client.SendAsync(request));

        var read = server.BodyBytesRead("huge");
        output.WriteLine($"server read {read} bytes of the body; the client had handed {clip.BytesRead} bytes of the clip to its socket");
        Assert.True(read < OneMegabyte, $"the server read {read} bytes");
        // Half the clip is a loose bound: bytes the client handed over may still sit in buffers
        // between the two sides, so this count can exceed what the server read.
        Assert.True(clip.BytesRead < 50 * OneMegabyte, $"the rest of the body was drained: {clip.BytesRead} bytes sent");
        Assert.IsType<HttpRequestException>(sent);
        Assert.Equal(before, server.Stored());
    }

    [Fact]
    public async Task AClipWithTheTokenAfterTheFileIsStreamedToDiskAndKeptWhole()
    {
        using var clip = Clip(24 * OneMegabyte);
        using var form = new MultipartFormDataContent
        {
            { FilePart(clip), "file", "long.mp4" },
            { new StringContent("morvale_test"), "AndroidId" },
            { new StringContent(ServerFixture.Token), "Token" },
            { new StringContent("report"), "UserInfo" },
        };

        using var response = await server.Client.PostAsync(ApiEndpoints.ClipAdd.TrimStart('/'), form);

        Assert.Contains("success", await response.Content.ReadAsStringAsync());
        var row = Assert.Single(server.Store.ReadAll(), r => r.OriginalName == "long.mp4");
        var stored = new FileInfo(Path.Combine(server.Store.VideosDir, row.StoredFile!));
        Assert.Equal(24 * OneMegabyte, stored.Length);
        Assert.Equal(24 * OneMegabyte, row.Size);
        Assert.Equal("report", row.Fields["UserInfo"]);
        // Holds only while the refused post leaves no row or file behind, since both tests share
        // this data folder.
        Assert.Equal($"1 rows; files: {Path.Combine("videos", row.StoredFile!)}", server.Stored());
    }

    /// <summary>A clip of <paramref name="length"/> zero bytes (a sparse file: nothing is written), counted as it is sent.</summary>
    private CountingStream Clip(long length)
    {
        using (var file = File.Create(_clipPath))
        {
            // Setting the length gives the file its full size without the test having to build
            // that many bytes in memory.
            file.SetLength(length);
        }
        return new CountingStream(File.OpenRead(_clipPath));
    }

    private static StreamContent FilePart(Stream content)
    {
        var part = new StreamContent(content);
        part.Headers.ContentType = new("multipart/form-data");
        return part;
    }
}
