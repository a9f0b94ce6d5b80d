/*
 * Runs WebRequest against a LoopbackServer and checks what the caller sees once a request has
 * ended. Requests are sent with _mainThread.Add as the way back to the main thread, so the
 * completion arrives as an Action in that queue. The test thread plays the main thread: Take
 * blocks until the completion is there, and invoking it publishes the result, so assertions on the
 * outcome belong after that call. xUnit creates a new instance per test case, which gives each one
 * its own server and queue.
 */
using System.Collections.Concurrent;
using System.Text;
using Morvale.Engine.Networking;

namespace Morvale.Engine.Tests.Networking;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly BlockingCollection<Action> _mainThread = [];

    public void Dispose() => _server.Dispose();

    [Fact]
    public void GetDeliversTextOnlyThroughTheMainThreadQueue()
    {
        _server.Set("a.txt", new LoopbackServer.Ok("42"u8.ToArray(), "text/plain"));
        var request = WebRequest.Get(_server.BaseUrl + "a.txt").Send(_mainThread.Add);

        var completion = _mainThread.Take();
        // The completion has arrived but has not been run, so the request must not look finished
        // yet.
        Assert.False(request.IsDone);
        completion();

        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("42", request.Text);
    }

    /// <summary>
    /// Each reply is paired with a text the error must contain. The truncated case has an empty
    /// text, which any string contains, so there only the presence of an error is checked.
    /// </summary>
    public static TheoryData<LoopbackServer.Reply, string> Failures => new()
    {
        { new LoopbackServer.Status(500, "boom"), "500" },
        { new LoopbackServer.Stall(), "timeout" },
        { new LoopbackServer.Truncated(new byte[5000], 100), "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void ServerFaultsEndTheRequestWithAnError(LoopbackServer.Reply reply, string errorPart)
    {
        _server.Set("f", reply);
        var request = WebRequest.Get(_server.BaseUrl + "f");
        // Set before Send, and short so that the stalled reply ends the test quickly.
        request.Timeout = TimeSpan.FromMilliseconds(300);
        request.Send(_mainThread.Add);

        _mainThread.Take()();

        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
        Assert.Contains(errorPart, request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void UnreachableHostIsAnErrorNotAnException()
    {
        // Counts on nothing listening on port 1, so the connection fails before there is any HTTP
        // answer. The failure still has to come through the queue, or Take would block forever.
        var request = WebRequest.Get("http://127.0.0.1:1/none").Send(_mainThread.Add);
        _mainThread.Take()();
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void UrlEncodedFormIsSentInFieldOrder()
    {
        // Echo returns the request body, so the response text is exactly what was sent.
        _server.Set("form", new LoopbackServer.Echo());
        var request = WebRequest.PostForm(_server.BaseUrl + "form", [new("Text", "a b&c"), new("Version", "3.1")]).Send(_mainThread.Add);

        _mainThread.Take()();

        // The space becomes "+" and the "&" inside the value becomes "%26"; left bare it would
        // start a new field.
        Assert.Equal("Text=a+b%26c&Version=3.1", request.Text);
    }

    [Fact]
    public void MultipartFormReportsUploadProgressUpToOne()
    {
        _server.Set("up", new LoopbackServer.Echo());
        var file = Encoding.ASCII.GetBytes(new string('x', 300_000));
        var request = WebRequest.PostMultipart(_server.BaseUrl + "up",
            [WebFormPart.Binary("file", file, "clip.mp4", "multipart/form-data"), WebFormPart.Text("Token", "t")]).Send(_mainThread.Add);

        _mainThread.Take()();

        Assert.Equal(1f, request.UploadProgress);
        Assert.Contains("filename=clip.mp4", request.Text);
        Assert.Contains("name=Token", request.Text);
        // The echoed body holds the file plus boundaries, part headers and the second field, so it
        // must be longer than 300,000 bytes.
        Assert.True(request.Bytes.Length > file.Length);
    }

    [Fact]
    public void AFilePartStreamsFromDiskAndTheBytesOnTheWireAreTheFiles()
    {
        _server.Set("up", new LoopbackServer.Echo());
        var path = Path.GetTempFileName();
        var file = new byte[1_500_000];
        // The fixed seed gives the same bytes on each run, and varied content exposes a shifted or
        // repeated block that uniform bytes would hide.
        new Random(7).NextBytes(file);
        File.WriteAllBytes(path, file);
        try
        {
            var request = WebRequest.PostMultipart(_server.BaseUrl + "up",
                [WebFormPart.FromDisk("file", path, "clip.mp4", "multipart/form-data"), WebFormPart.Text("Token", "t")]).Send(_mainThread.Add);

            var completion = _mainThread.Take();
            completion();

            var body = request.Bytes;
            // The echo has no request headers in it, so the first blank line ends the headers of
            // the file part; adding 4 skips the CR LF CR LF itself.
            var start = IndexOf(body, "\r\n\r\n"u8.ToArray()) + 4;
            Assert.Equal(file, body.AsSpan(start, file.Length).ToArray());
            // Right after the file come a line break and the two dashes that open the next
            // boundary, which shows that nothing was added to the file's end.
            Assert.Equal("\r\n--"u8.ToArray(), body.AsSpan(start + file.Length, 4).ToArray());
            Assert.Equal(1f, request.UploadProgress);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AMissingFileIsAnErrorOfTheRequest()
    {
        _server.Set("up", new LoopbackServer.Echo());
        var request = WebRequest.PostMultipart(_server.BaseUrl + "up",
            [WebFormPart.FromDisk("file", "/nonexistent/clip.mp4", "clip.mp4", "video/mp4")]).Send(_mainThread.Add);

        _mainThread.Take()();

        Assert.Contains("clip.mp4", request.Error);
        // Hits counts requests read to their end, so zero means that no complete upload reached
        // the server.
        Assert.Equal(0, _server.Hits.GetValueOrDefault("up"));
    }

    /// <summary>
    /// The cap is inclusive: 1000 bytes pass under a cap of 1000 and are refused under 999.
    /// </summary>
    [Theory]
    [InlineData(1000, 999, true)]
    [InlineData(1000, 1000, false)]
    public void AnAnswerLongerThanTheCapEndsTheRequestWithAnError(int length, long cap, bool refused)
    {
        _server.Set("big", new LoopbackServer.Ok(new byte[length]));
        var request = WebRequest.Get(_server.BaseUrl + "big");
        request.MaxResponseBytes = cap;
        request.Send(_mainThread.Add);

        _mainThread.Take()();

        Assert.Equal(refused, request.Error is not null);
        // A refused answer leaves no partial bytes behind.
        Assert.Equal(refused ? 0 : length, request.Bytes.Length);
    }

    private static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);
}
