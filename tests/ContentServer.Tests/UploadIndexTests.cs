/*
 * Runs the same checks against two implementations of the upload index. Each theory takes a kind,
 * and Open turns it into a fresh index, or skips the case when PostgreSQL is unavailable. Two
 * tests call the index directly; the third starts two servers on one data folder and sends clips
 * through both. The PostgreSQL cluster is shared by the class, but each case gets a new database
 * and its own temporary folder.
 */
using System.Net;

namespace Morvale.ContentServer.Tests;

/// <summary>The index of posts behaves the same in SQLite and in PostgreSQL (started here when it is installed).</summary>
public sealed class UploadIndexTests(PostgresServer postgres) : IClassFixture<PostgresServer>, IDisposable
{
    private const string Token = "tok3n-123456";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "morvale-index-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<string> Kinds => ["sqlite", "postgres"];

    public void Dispose()
    {
        // PostgreSQL cases that only use the index, and skipped ones, never create the folder, and
        // deleting a missing one would throw.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void PostsComeBackInOrderWithEveryFieldIntact(string kind)
    {
        var (index, _) = Open(kind);
        // The caption mixes both line endings, both kinds of quote, right-to-left text and an
        // emoji that takes two UTF-16 units, so escaping or encoding losses would show.
        var caption = "line one\nline \"two\" 'quoted'\r\nمرحبا بالعالم 😀";
        var first = index.Record(ApiEndpoints.ClipAdd, new Dictionary<string, string> { ["ClipText"] = caption, ["MusicId"] = "-1" }, "a.mp4", "morvale_x.mp4", 5000);
        var second = index.Record(ApiEndpoints.LogAdd, new Dictionary<string, string> { ["Text"] = "" }, null, null, 0);

        var rows = index.ReadAll();

        Assert.True(second > first);
        // Rows must come back oldest first, with the ids that Record returned.
        Assert.Equal([first, second], rows.Select(r => r.Id));
        Assert.Equal(caption, rows[0].Fields["ClipText"]);
        // Record takes the stored file name before the original one; the tuple would expose the
        // two being swapped.
        Assert.Equal(("a.mp4", "morvale_x.mp4", 5000L), (rows[0].StoredFile, rows[0].OriginalName, rows[0].Size));
        // A post without a file keeps null for the file name, while an empty field stays an empty
        // string and is not dropped.
        Assert.Equal((ApiEndpoints.LogAdd, (string?)null, ""), (rows[1].Endpoint, rows[1].StoredFile, rows[1].Fields["Text"]));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void AClipNameLeadsToTheFirstFileAcceptedUnderItOnThatEndpointOnly(string kind)
    {
        var (index, _) = Open(kind);
        index.Record(ApiEndpoints.ClipAdd, new Dictionary<string, string>(), "first.mp4", "clip.mp4", 1);
        index.Record(ApiEndpoints.ClipAdd, new Dictionary<string, string>(), "second.mp4", "clip.mp4", 1);
        index.Record(ApiEndpoints.ChallengePictureAdd, new Dictionary<string, string>(), "picture.jpg", "other.mp4", 1);

        Assert.Equal("first.mp4", index.StoredFileNamed(ApiEndpoints.ClipAdd, "clip.mp4"));
        // This name was recorded only for the challenge picture endpoint, so a lookup under the
        // clip endpoint must not find it.
        Assert.Null(index.StoredFileNamed(ApiEndpoints.ClipAdd, "other.mp4"));
        // Pasted into a quoted SQL condition, this name would make it true for every row; null
        // shows it was compared as a plain value.
        Assert.Null(index.StoredFileNamed(ApiEndpoints.ClipAdd, "' OR '1'='1"));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task ServersSharingTheIndexAndFolderServeEachOthersClips(string kind)
    {
        var (_, connection) = Open(kind);
        // Both servers are disposed when the test method ends, before Dispose deletes the folder
        // they use.
        await using var a = await Server(connection);
        await using var b = await Server(connection);
        using var client = new HttpClient();
        // Each clip has its own length and pattern, so a mix-up shows. Clip 3 has 3003 bytes, and
        // its byte 100 is 300 modulo 256, which is 44.
        var clips = Enumerable.Range(0, 8).Select(i => (Name: $"morvale_test_1.0_30_clip{i}.mp4", Bytes: Enumerable.Range(0, 3000 + i).Select(x => (byte)(x * i)).ToArray())).ToArray();

        // Half to each server, all at once.
        var posts = clips.Select((clip, i) => client.PostAsync((i % 2 == 0 ? a : b).BaseUrl + ApiEndpoints.ClipAdd.TrimStart('/'), ClipForm(clip.Bytes, clip.Name)));
        // Select is lazy: the posts start when Task.WhenAll enumerates them, all before any is
        // awaited. Enumerating posts a second time would send every clip again.
        foreach (var response in await Task.WhenAll(posts)) Assert.Equal(HttpStatusCode.OK, response.StatusCode);

        // Server b received only four of the posts, so eight distinct ids show that it also sees
        // those recorded through a.
        Assert.Equal(8, b.Store.ReadAll().Select(r => r.Id).Distinct().Count());
        foreach (var (name, bytes) in clips)
        {
            // Every clip is fetched from both servers, so each one must also come from the server
            // that did not receive it.
            Assert.Equal(bytes, await client.GetByteArrayAsync(b.BaseUrl + "content/videos/" + name));
            Assert.Equal(bytes, await client.GetByteArrayAsync(a.BaseUrl + "content/videos/" + name));
        }
    }

    private (IUploadIndex Index, string Connection) Open(string kind)
    {
        if (kind == "sqlite")
        {
            Directory.CreateDirectory(_root);
            return (new SqliteUploadIndex(Path.Combine(_root, "index.db")), "");
        }
        // Skip.If ends the test by throwing, which only the Skippable attributes report as
        // skipped; a plain Theory would fail.
        Skip.If(postgres.Missing is not null, postgres.Missing);
        var connection = postgres.NewDatabase();
        return (new PostgresUploadIndex(connection), connection);
    }

    /// <summary>A server on the shared data folder; with a connection string, its index is in that PostgreSQL database.</summary>
    private Task<ContentServerHost> Server(string postgresIndex) => ContentServerHost.StartAsync(
        new ContentServerOptions { ContentRoot = Path.Combine(_root, "root"), DataDir = Path.Combine(_root, "shared"), Token = Token, PostgresIndex = postgresIndex },
        ["http://127.0.0.1:0"]);

    private static MultipartFormDataContent ClipForm(byte[] file, string fileName)
    {
        var form = new MultipartFormDataContent();
        var part = new ByteArrayContent(file);
        part.Headers.ContentType = new("multipart/form-data");
        form.Add(part, "file", fileName);
        form.Add(new StringContent("morvale_test"), "AndroidId");
        // The token follows the file, so the server meets the clip's bytes before it can check the
        // token.
        form.Add(new StringContent(Token), "Token");
        return form;
    }
}
