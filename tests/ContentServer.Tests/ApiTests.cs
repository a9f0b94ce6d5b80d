using System.Net;

namespace Morvale.ContentServer.Tests;

public sealed class ApiTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    public static TheoryData<string> FormEndpoints =>
    [
        ApiEndpoints.ClipDetailAdd, ApiEndpoints.ChallengeAdd, ApiEndpoints.LogAdd, ApiEndpoints.ChallengePictureAdd,
    ];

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

        using var response = await server.Client.PostAsync(endpoint.TrimStart('/'), new FormUrlEncodedContent(fields));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("success", await response.Content.ReadAsStringAsync());
        var row = Assert.Single(server.Host.Store.ReadAll(), r => r.Endpoint == endpoint);
        Assert.Equal("hello " + endpoint, row.Fields["Text"]);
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
        var before = server.Host.Store.ReadAll().Count;
        using var form = ClipForm([9, 9, 9], "clip.mp4", token);

        using var response = await server.Client.PostAsync(endpoint.TrimStart('/'), form);

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.Equal(before, server.Host.Store.ReadAll().Count);
        Assert.DoesNotContain(Directory.GetFiles(server.DataDir, "*", SearchOption.AllDirectories), f => File.ReadAllBytes(f).SequenceEqual(new byte[] { 9, 9, 9 }));
    }

    [Fact]
    public async Task ClipUploadIsStoredUnderAGeneratedNameInsideTheDataFolder()
    {
        var bytes = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        using var form = ClipForm(bytes, "../../outside.mp4", ServerFixture.Token);

        using var response = await server.Client.PostAsync(ApiEndpoints.ClipAdd.TrimStart('/'), form);

        Assert.Contains("success", await response.Content.ReadAsStringAsync());
        var row = Assert.Single(server.Host.Store.ReadAll(), r => r.OriginalName == "outside.mp4");
        Assert.Matches("^[0-9a-f]{32}\\.mp4$", row.StoredFile);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(server.Host.Store.VideosDir, row.StoredFile!)));
        Assert.Equal("caption", row.Fields["ClipText"]);
        Assert.False(File.Exists(Path.Combine(server.DataDir, "..", "outside.mp4")));

        using var served = await server.Client.GetAsync("content/videos/" + row.StoredFile);
        Assert.Equal(bytes, await served.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task OversizeUploadIsRefusedAndNothingIsStored()
    {
        var before = server.Host.Store.ReadAll().Count;
        using var form = ClipForm(new byte[ServerFixture.MaxUploadBytes * 2], "big.mp4", ServerFixture.Token);

        using var response = await server.Client.PostAsync(ApiEndpoints.ClipAdd.TrimStart('/'), form);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal(before, server.Host.Store.ReadAll().Count);
        Assert.Empty(Directory.GetFiles(server.Host.Store.VideosDir, "*.part"));
    }

    private static MultipartFormDataContent ClipForm(byte[] file, string fileName, string? token)
    {
        var form = new MultipartFormDataContent();
        var filePart = new ByteArrayContent(file);
        filePart.Headers.ContentType = new("multipart/form-data");
        form.Add(filePart, "file", fileName);
        form.Add(new StringContent("morvale_test"), "AndroidId");
        form.Add(new StringContent("caption"), "ClipText");
        form.Add(new StringContent("7"), "MusicId");
        if (token is not null)
        {
            form.Add(new StringContent(token), "Token");
        }
        return form;
    }
}
