/*
 * Exercises the content server's upload endpoints over HTTP and checks the answer, the stored rows
 * and files, and the log. The tests share one running server through the fixture, so its store and
 * log grow from test to test. A test therefore finds its own row by endpoint or file name, or
 * takes a snapshot before posting and compares afterwards. ClipForm and PictureForm build
 * well-formed posts, while TextPart and FileHeader supply raw pieces for broken ones.
 */
using System.Net;
using System.Text;

namespace Morvale.ContentServer.Tests;

public sealed class ApiTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The literal bodies below spell this out as "--b", so changing it means changing them too.
    /// </summary>
    private const string Boundary = "b";

    /// <summary>
    /// Endpoints that accept a plain form post; clip uploads, which need a file part, are tested
    /// separately.
    /// </summary>
    public static TheoryData<string> FormEndpoints =>
    [
        ApiEndpoints.ClipDetailAdd, ApiEndpoints.ChallengeAdd, ApiEndpoints.LogAdd, ApiEndpoints.ChallengePictureAdd,
    ];

    /// <summary>
    /// Pairs of content type and body. Besides the commented rows, they cover bytes with no
    /// boundary in them, a content type that names no boundary, a part without a
    /// Content-Disposition, and a body that ends within a part's headers.
    /// </summary>
    public static TheoryData<string, string> MalformedBodies => new()
    {
        // The closing boundary never comes: the body ends inside the clip.
        { $"multipart/form-data; boundary={Boundary}", TextPart("Token", ServerFixture.Token) + FileHeader("cut.mp4") + "0123456789" },
        { $"multipart/form-data; boundary={Boundary}", "\u0010\u00ff\u00fe garbage --x\r\n\u0000\u0001 and no boundary at all" },
        { "multipart/form-data", TextPart("Token", ServerFixture.Token) + FileHeader("c.mp4") + "0123\r\n--b--\r\n" },
        { $"multipart/form-data; boundary={Boundary}", "--b\r\nContent-Type: text/plain\r\n\r\nno name\r\n--b--\r\n" },
        { $"multipart/form-data; boundary={Boundary}", "--b\r\nContent-Disposition: form-data; name=\"Token\"\r\n" },
        // A header line the parser cannot read: what it says must not reach the log.
        { $"multipart/form-data; boundary={Boundary}", $"--b\r\n{ServerFixture.Token}\r\n\r\nx\r\n--b--\r\n" },
    };

    [Theory]
    [MemberData(nameof(FormEndpoints))]
    public async Task FormPostsWithTheTokenAreRecordedWithoutIt(string endpoint)
    {
        var fields = new Dictionary<string, string>
        {
            ["AndroidId"] = "morvale_test",
            ["Text"] = "hello " + endpoint,
            ["ImageBase"] = Convert.ToBase64String([1, 2, 3]),
            ["Token"] = ServerFixture.Token,
        };

        // The leading slash is dropped so that the path resolves relative to the client's base
        // address.
        using var response = await server.Client.PostAsync(endpoint.TrimStart('/'), new FormUrlEncodedContent(fields));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("success", await response.Content.ReadAsStringAsync());
        var row = Assert.Single(server.Store.ReadAll(), r => r.Endpoint == endpoint);
        Assert.Equal("hello " + endpoint, row.Fields["Text"]);
        // The token only authorises the post; it must not end up in the stored fields.
        Assert.False(row.Fields.ContainsKey("Token"));
    }

    [Theory]
    [InlineData(ApiEndpoints.ClipAdd, "wrong-token!")]
    [InlineData(ApiEndpoints.ClipAdd, null)]
    [InlineData(ApiEndpoints.LogAdd, "wrong-token!")]
    [InlineData(ApiEndpoints.LogAdd, "")]
    [InlineData(ApiEndpoints.ChallengePictureAdd, null)]
    public async Task WrongOrMissingTokenIs403AndNothingIsStored(string endpoint, string? token)
    {
        // Snapshots taken before the post, since earlier tests may already have stored rows and
        // logged lines.
        var before = server.Stored();
        var logged = server.Log.Count;
        // The same clip form goes to all these endpoints: a null token leaves the field out, an
        // empty one sends it blank.
        using var form = ClipForm([9, 9, 9], "clip.mp4", token);

        using var response = await server.Client.PostAsync(endpoint.TrimStart('/'), form);

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.Equal(before, server.Stored());
        // "token!" is the tail of the wrong token, so a partly masked copy in the log would be
        // caught too.
        Assert.All(server.Log.Since(logged), e => Assert.DoesNotContain("token!", e.Message));
    }

    [Fact]
    public async Task ClipUploadIsStoredUnderAGeneratedNameInsideTheDataFolder()
    {
        // The cast wraps at 256 (37 * 7 = 259 becomes 3), so the data runs through all byte values
        // and shows up any text conversion on the way.
        var bytes = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        using var form = ClipForm(bytes, "../../outside.mp4", ServerFixture.Token);

        using var response = await server.Client.PostAsync(ApiEndpoints.ClipAdd.TrimStart('/'), form);

        Assert.Contains("success", await response.Content.ReadAsStringAsync());
        // The row keeps only the last segment of the sent name, without the "../../" before it.
        var row = Assert.Single(server.Store.ReadAll(), r => r.OriginalName == "outside.mp4");
        // The name on disk is 32 hex digits plus the extension, and shares nothing else with the
        // name sent.
        Assert.Matches("^[0-9a-f]{32}\\.mp4$", row.StoredFile);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(server.Store.VideosDir, row.StoredFile!)));
        Assert.Equal("caption", row.Fields["ClipText"]);
        Assert.Equal(5000, row.Size);
        Assert.False(File.Exists(Path.Combine(server.DataDir, "..", "outside.mp4")));

        // Fetching the clip by its stored name must return the same bytes, which closes the round
        // trip.
        using var served = await server.Client.GetAsync("content/videos/" + row.StoredFile);
        Assert.Equal(bytes, await served.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("served.mp4", "video/mp4")]
    [InlineData("served.webm", "video/webm")]
    [InlineData("served.png", "application/octet-stream")]
    [InlineData("served.html", "application/octet-stream")]
    public async Task StoredClipsAreServedWithAFixedTypeAndNoSniffing(string fileName, string type)
    {
        // The body is HTML in each case, so the served type cannot come from the content: .mp4 and
        // .webm names give video types, the other two a plain byte stream.
        using var form = ClipForm(Encoding.ASCII.GetBytes("<html><script>alert(1)</script></html>"), fileName, ServerFixture.Token);
        using var posted = await server.Client.PostAsync(ApiEndpoints.ClipAdd.TrimStart('/'), form);
        Assert.Equal(HttpStatusCode.OK, posted.StatusCode);
        // Each case uses a file name found nowhere else in these tests, or Single would match
        // several rows.
        var row = Assert.Single(server.Store.ReadAll(), r => r.OriginalName == fileName);

        using var served = await server.Client.GetAsync("content/videos/" + row.StoredFile);

        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
        Assert.Equal(type, served.Content.Headers.ContentType?.MediaType);
        Assert.Equal("nosniff", Assert.Single(served.Headers.GetValues("X-Content-Type-Options")));
    }

    [Theory]
    [InlineData("a clip with an empty file")]
    [InlineData("a picture with an empty ImageBase")]
    [InlineData("a picture without ImageBase")]
    public async Task AnEmptyUploadIs400AndNothingIsStored(string upload)
    {
        var before = server.Stored();
        // The cast gives the tuple arms a common type, HttpContent. The last arm, for a picture
        // without ImageBase, also takes any text not listed above.
        var (endpoint, content) = upload switch
        {
            "a clip with an empty file" => (ApiEndpoints.ClipAdd, (HttpContent)ClipForm([], "empty.mp4", ServerFixture.Token)),
            "a picture with an empty ImageBase" => (ApiEndpoints.ChallengePictureAdd, PictureForm("")),
            _ => (ApiEndpoints.ChallengePictureAdd, PictureForm(null)),
        };

        using var response = await server.Client.PostAsync(endpoint.TrimStart('/'), content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(before, server.Stored());
        content.Dispose();
    }

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public async Task AMalformedBodyIs400WithOneLogLineAndNothingIsStored(string contentType, string body)
    {
        var before = server.Stored();
        var logged = server.Log.Count;
        using var content = new ByteArrayContent(Encoding.Latin1.GetBytes(body));
        // Sends the header text as written, including the one without a boundary.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        using var response = await server.Client.PostAsync(ApiEndpoints.ClipAdd.TrimStart('/'), content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(before, server.Stored());
        // Exactly one line for the refused body: no second entry from a general error handler, no
        // exception attached, and no line break that would split it.
        var entry = Assert.Single(server.Log.Since(logged));
        Assert.Null(entry.Exception);
        Assert.DoesNotContain('\n', entry.Message);
        Assert.DoesNotContain(ServerFixture.Token, entry.Message);
    }

    [Theory]
    [InlineData("multipart")]
    [InlineData("url-encoded")]
    public async Task TextFieldsOverTheMemoryCapAre413AndNothingIsStored(string encoding)
    {
        var before = server.Stored();
        // Each 'i' is one byte in either encoding, so this field alone is twice the form limit.
        var report = new string('i', (int)ServerFixture.MaxFormBytes * 2);
        using HttpContent form = encoding == "multipart"
            ? ClipForm([1, 2, 3], "talkative.mp4", ServerFixture.Token, report)
            : new FormUrlEncodedContent(new Dictionary<string, string> { ["Token"] = ServerFixture.Token, ["UserInfo"] = report });

        var status = await PostRefusedClip(form);

        // Null stands for a reset connection; any answer that does arrive must be 413.
        Assert.True(status is null or HttpStatusCode.RequestEntityTooLarge, $"answered {status}");
        Assert.Equal(before, server.Stored());
    }

    [Fact]
    public async Task OversizeUploadIsRefusedAndNothingIsStored()
    {
        var before = server.Stored();
        // Twice the upload limit with a valid token, so size is the only ground for refusal.
        using var form = ClipForm(new byte[ServerFixture.MaxUploadBytes * 2], "big.mp4", ServerFixture.Token);

        var status = await PostRefusedClip(form);

        Assert.True(status is null or HttpStatusCode.RequestEntityTooLarge, $"answered {status}");
        Assert.Equal(before, server.Stored());
    }

    /// <summary>
    /// Posts a clip the server must refuse: its answer, or null when the connection was reset first. The server stops
    /// reading a refused body and drops the connection, so a client still sending may see the reset before the answer.
    /// </summary>
    private async Task<HttpStatusCode?> PostRefusedClip(HttpContent form)
    {
        try
        {
            using var response = await server.Client.PostAsync(ApiEndpoints.ClipAdd.TrimStart('/'), form);
            return response.StatusCode;
        }
        catch (HttpRequestException)
        {
            // Any request failure is reported this way, so callers must also check that nothing
            // was stored.
            return null;
        }
    }

    /// <summary>A clip post with its parts in the order the app sends them; the token after the file.</summary>
    private static MultipartFormDataContent ClipForm(byte[] file, string fileName, string? token, string userInfo = "report")
    {
        var form = new MultipartFormDataContent();
        var filePart = new ByteArrayContent(file);
        filePart.Headers.ContentType = new("multipart/form-data");
        // The file goes before the token, so the server meets the upload before it can judge the
        // sender.
        form.Add(filePart, "file", fileName);
        form.Add(new StringContent("morvale_test"), "AndroidId");
        form.Add(new StringContent("caption"), "ClipText");
        form.Add(new StringContent("7"), "MusicId");
        // Null omits the part altogether, while an empty string still sends it, which lets tests
        // tell a missing token from a blank one.
        if (token is not null)
        {
            form.Add(new StringContent(token), "Token");
        }
        form.Add(new StringContent(userInfo), "UserInfo");
        return form;
    }

    private static FormUrlEncodedContent PictureForm(string? imageBase)
    {
        var fields = new Dictionary<string, string> { ["AndroidId"] = "morvale_test" };
        // Null leaves the field out and "" sends it empty; the server must refuse both.
        if (imageBase is not null)
        {
            fields["ImageBase"] = imageBase;
        }
        fields["Version"] = "3.1";
        fields["Token"] = ServerFixture.Token;
        fields["Name"] = "mbti";
        return new FormUrlEncodedContent(fields);
    }

    /// <summary>
    /// One complete part ending in a line break, so another can follow directly. The closing
    /// "--b--" is left to the caller, which allows bodies that never end.
    /// </summary>
    private static string TextPart(string name, string value) =>
        $"--{Boundary}\r\nContent-Disposition: form-data; name=\"{name}\"\r\n\r\n{value}\r\n";

    /// <summary>
    /// Stops after the blank line that ends the headers, so whatever text is appended becomes the
    /// file's content.
    /// </summary>
    private static string FileHeader(string fileName) =>
        $"--{Boundary}\r\nContent-Disposition: form-data; name=\"file\"; filename=\"{fileName}\"\r\nContent-Type: video/mp4\r\n\r\n";
}
