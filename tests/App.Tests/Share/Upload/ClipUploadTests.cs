/*
 * Runs a clip upload through an UploadScene and checks what the server received, what the user saw
 * and what the log holds. One group of tests posts to the real content server of the base class
 * and reads its store back; the other posts to a LoopbackServer whose reply is scripted per
 * endpoint, which allows stalls, resets, slow reads and inspection of the raw body. Nothing
 * advances by itself: the upload moves only while a test steps frames, through UploadAndWait,
 * StepUntil or Frame. Tests that follow an upload's whole course finish in AssertCleanedUp, which
 * states the idle condition.
 */
using System.Text.RegularExpressions;
using Morvale.App.Recording;
using Morvale.App.Share.Upload;
using Morvale.ContentServer;

namespace Morvale.App.Tests.Share.Upload;

public sealed class ClipUploadTests : ContentServerTestBase
{
    [Fact]
    public async Task AClipIsStoredByteForByteWithItsDetailsAndServedAtTheAddressItAnnounced()
    {
        using var scene = new UploadScene(Api, Server.BaseUrl);
        var clip = scene.MakeClip(700_000);
        var name = Path.GetFileName(clip);
        // Double and single quotes, a dash, right-to-left text and an emoji all have to come back
        // unchanged from the stored form field.
        scene.Caption.Value = "\"Look\" at 'this' — مرحبا بالعالم ✨";
        scene.Music.MusicId = 42;

        scene.UploadAndWait(clip);

        var row = Assert.Single(Server.Store.ReadAll());
        Assert.Equal(File.ReadAllBytes(clip), File.ReadAllBytes(Path.Combine(Server.Store.VideosDir, row.StoredFile!)));
        var address = Api + "/content/videos/" + name;
        // The whole dictionary is compared, so an additional stored field fails the test as well.
        // Token goes out with the form but is absent here, which also checks that the server does
        // not store it.
        Assert.Equal(new Dictionary<string, string>
        {
            ["AndroidId"] = "morvale_test",
            ["ClipAddress"] = address,
            ["ClipText"] = "\"Look\" at 'this' — مرحبا بالعالم ✨",
            ["MusicId"] = "42",
            ["Version"] = "2.4.0",
            ["UserInfo"] = "__systemMemorySize: 7856___graphicsMemorySize: 0___deviceName: bench-01___operatingSystem: Debian GNU/Linux 12"
                + "___deviceModel: QEMU Standard PC___processorCount: 8___processorFrequency: 2596____fps Array: " + UploadScene.FrameRates + name,
        }, row.Fields);
        // The download uses a plain client without a token, as any reader of the announced address
        // would.
        using var client = new HttpClient();
        Assert.Equal(File.ReadAllBytes(clip), await client.GetByteArrayAsync(address));

        // The comparison covers order and count, so an event raised twice or a detail event before
        // the success fails here.
        Assert.Equal(["unity_start_upload", "unity_success_upload", "unity_upload_clip_detail_start_test", "unity_upload_clip_detail_end_test"], scene.Events);
        Assert.Equal("Upload Success", scene.Toast.CurrentText);
        Assert.True(File.Exists(clip));
        AssertCleanedUp(scene);
    }

    [Fact]
    public void TheFormsPartsGoOutInTheirOrderWithTheFileAsSent()
    {
        using var raw = new LoopbackServer();
        raw.Set(ApiEndpoints.ClipAdd, LoopbackServer.Ok.Text("success"));
        using var scene = new UploadScene(raw.BaseUrl);
        var clip = scene.MakeClip(1000);

        scene.UploadAndWait(clip);

        var body = raw.LastBody(ApiEndpoints.ClipAdd);
        // The quote is optional because a multipart name may be written with or without quotes. A
        // filename parameter is not picked up, since name= must directly follow "form-data; ".
        var names = Regex.Matches(body, "form-data; name=\"?([A-Za-z]+)").Select(m => m.Groups[1].Value);
        Assert.Equal(["file", "AndroidId", "ClipAddress", "ClipText", "MusicId", "Version", "Token", "UserInfo"], names);
        Assert.Contains($"filename={Path.GetFileName(clip)}", body);
        // The line break directly after the type marks this as the header of a part; the request's
        // own header would go on with a boundary.
        Assert.Contains("Content-Type: multipart/form-data\r\n", body);
        Assert.Contains("http://content.example/content/videos/" + Path.GetFileName(clip), body);
        // No music chosen: the clip goes out with the id of none.
        Assert.Matches("name=\"?MusicId\"?\r\n(?:[^\r]*\r\n)*\r\n-1\r\n", body);
    }

    /// <summary>
    /// Each row gives a fault, the reply that causes it, the toast and the start of the log line.
    /// The toast's full stop separates two cases: "Upload Field" when the request itself fails or
    /// its answer is too long, "Upload Field." when a readable-length answer arrives without being
    /// a success. The bytes 0xFF and 0xFE cannot occur in UTF-8, so that answer is described by its
    /// length of 10. The last row is one byte over the limit: 65536 + 1 = 65537.
    /// </summary>
    public static TheoryData<string, LoopbackServer.Reply, string, string> Failures => new()
    {
        { "error status", new LoopbackServer.Status(500, "database down"), "Upload Field", "Erorr Upload Video :HTTP/1.1 500" },
        { "stall", new LoopbackServer.Stall(), "Upload Field", "Erorr Upload Video :Request timeout" },
        { "reset", new LoopbackServer.Reset(), "Upload Field", "Erorr Upload Video :" },
        { "empty answer", LoopbackServer.Ok.Text(""), "Upload Field.", "Erorr Clip upload: " },
        { "refusal", LoopbackServer.Ok.Text("{\"status\":\"failed\"}"), "Upload Field.", "Erorr Clip upload: {\"status\":\"failed\"}" },
        { "bytes that are not text", new LoopbackServer.Ok([0x73, 0x75, 0x63, 0x63, 0x65, 0x73, 0x73, 0x00, 0xFF, 0xFE]), "Upload Field.", "Erorr Clip upload: (an answer of 10 bytes that is not text)" },
        { "huge answer", new LoopbackServer.Ok(new byte[PostAnswer.MaxBytes + 1]), "Upload Field", "Erorr Upload Video :Answer of 65537 bytes is longer than" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedUploadTellsTheHostTheUserAndTheLogAndLeavesTheClip(string fault, LoopbackServer.Reply reply, string toast, string logLine)
    {
        // The log endpoint needs a working reply too, because the failure is reported there by a
        // second post.
        using var raw = new LoopbackServer();
        raw.Set(ApiEndpoints.ClipAdd, reply);
        raw.Set(ApiEndpoints.LogAdd, LoopbackServer.Ok.Text("success"));
        using var scene = new UploadScene(raw.BaseUrl);
        var clip = scene.MakeClip(200_000);
        scene.OpenClip(clip);
        scene.Post.Post();
        // The preview is marked as posted at once, before any outcome is known, and the failure
        // has to undo that below.
        Assert.True(scene.Preview.Posted);

        scene.StepUntil(() => !scene.Clips.Uploading, "the upload ends after " + fault);
        scene.Frame();
        // Hits are keyed by the path without its leading slash, hence the TrimStart, and a path
        // not yet hit counts as 0.
        scene.StepUntil(() => raw.Hits.GetValueOrDefault(ApiEndpoints.LogAdd.TrimStart('/')) == 1, "the log post");

        Assert.Equal(["unity_start_upload", "unity_field_upload"], scene.Events);
        Assert.Equal(toast, scene.Toast.CurrentText);
        // Form encoding writes a space as +, which UnescapeDataString leaves alone. The
        // replacement has to come first, or a real plus sent as %2B would turn into a space.
        var posted = Uri.UnescapeDataString(raw.LastBody(ApiEndpoints.LogAdd).Replace('+', ' '));
        // Only the start is compared, since a reset or an overlong answer adds further wording of
        // its own.
        Assert.StartsWith("Text=" + logLine, posted);
        Assert.EndsWith("&Version=2.4.0&Token=" + UploadScene.Token, posted);
        Assert.Contains(LogCapture.Current.Lines, l => l.StartsWith(logLine, StringComparison.Ordinal));
        // With the mark taken back, the user can post the same clip again.
        Assert.False(scene.Preview.Posted);
        Assert.True(File.Exists(clip));
        AssertCleanedUp(scene);
    }

    [Fact]
    public void AWrongTokenIsRefusedAndTakesTheFailurePath()
    {
        using var scene = new UploadScene(Api);
        // The server was started with UploadScene.Token, so this identity is refused. It must be
        // replaced before the upload starts.
        scene.Clips.Identity = new UploadIdentity("test", "2.4.0", "wrong-token!");

        scene.UploadAndWait(scene.MakeClip(5000));

        Assert.Equal(["unity_start_upload", "unity_field_upload"], scene.Events);
        Assert.Equal("Upload Field", scene.Toast.CurrentText);
        // No clip is kept; the failure's own log line may have reached the log endpoint by now.
        Assert.DoesNotContain(Server.Store.ReadAll(), r => r.Endpoint == ApiEndpoints.ClipAdd);
    }

    /// <summary>
    /// The answer is searched for the word anywhere and in any case, so "it was unsuccessful"
    /// passes because it contains "success", while an empty answer and "done" fail.
    /// </summary>
    [Theory]
    [InlineData("SUCCESS", true)]
    [InlineData("it was unsuccessful", true)]
    [InlineData("{\"status\":\"success\",\"id\":3}", true)]
    [InlineData("", false)]
    [InlineData("done", false)]
    public void AnyAnswerWithTheWordSuccessInAnyCaseCountsAsSuccess(string answer, bool success)
    {
        using var raw = new LoopbackServer();
        raw.Set(ApiEndpoints.ClipAdd, LoopbackServer.Ok.Text(answer));
        using var scene = new UploadScene(raw.BaseUrl);

        scene.UploadAndWait(scene.MakeClip(100));

        // The two assertions together require exactly one of the two outcomes to be reported.
        Assert.Equal(success, scene.Events.Contains("unity_success_upload"));
        Assert.Equal(!success, scene.Events.Contains("unity_field_upload"));
    }

    [Fact]
    public void TheTokenNeverReachesALogLineEvenWhenTheServerEchoesTheForm()
    {
        using var raw = new LoopbackServer();
        raw.Set(ApiEndpoints.ClipAdd, new LoopbackServer.Echo());
        raw.Set(ApiEndpoints.LogAdd, LoopbackServer.Ok.Text("success"));
        using var scene = new UploadScene(raw.BaseUrl);
        // The clip has to be text: with binary content the echoed form would be logged only as a
        // count of bytes, and the search for the token would prove nothing.
        var clip = Path.Combine(scene.Folder, "text.mp4");
        File.WriteAllText(clip, "a clip of text only");

        scene.UploadAndWait(clip);
        scene.StepUntil(() => raw.Hits.GetValueOrDefault(ApiEndpoints.LogAdd.TrimStart('/')) == 1, "the log post");

        var logged = Uri.UnescapeDataString(raw.LastBody(ApiEndpoints.LogAdd).Replace('+', ' '));
        // The log post carries the token legitimately in its own Token field, so only the Text
        // value before &Version= is searched.
        var text = logged[..logged.IndexOf("&Version=", StringComparison.Ordinal)];
        Assert.StartsWith("Text=Erorr Clip upload: ", text);
        // Finding another form field shows that the echo did reach the log text, so the missing
        // token is not due to an empty message.
        Assert.Contains("morvale_test", text);
        Assert.DoesNotContain(UploadScene.Token, text);
        Assert.All(LogCapture.Current.Lines, l => Assert.DoesNotContain(UploadScene.Token, l));
    }

    [Fact]
    public void TheCardFollowsTheBytesAsTheyGoOut()
    {
        using var raw = new LoopbackServer();
        raw.Set(ApiEndpoints.ClipAdd, new LoopbackServer.Slow(64 * 1024, 3));
        using var scene = new UploadScene(raw.BaseUrl);
        var seen = new List<int>();
        // Larger than what the connection's buffers take at once, so most of it goes out as the server reads.
        scene.Clips.UploadClip(scene.MakeClip(12_000_000));

        scene.Frame();
        Assert.True(scene.Clips.ProgressView!.GameObject.ActiveSelf);
        Assert.False(scene.CloseKey.ActiveSelf);
        // Each pass samples the progress before stepping a frame, and the short sleep gives the
        // connection real time to move bytes.
        while (scene.Clips.Uploading)
        {
            seen.Add(scene.Clips.UploadProgress);
            Assert.Equal(ProgressView.Label(scene.Clips.ProgressView.Progress, true), $"Upload: {scene.Clips.UploadProgress}% / 100%");
            Assert.True(scene.Clips.ProgressView.Upload);
            scene.Frame();
            Thread.Sleep(2);
        }

        // A sequence equal to its sorted self never went backwards; repeated values are allowed.
        Assert.Equal(seen.Order(), seen);
        // Values of 0 and 100 are left out of the count, so a card that jumps from start to end
        // scores 0 and fails.
        Assert.True(seen.Distinct().Count(p => p is > 0 and < 100) >= 20, $"progress seen: {string.Join(",", seen.Distinct())}");
        Assert.Contains("unity_success_upload", scene.Events);
        AssertCleanedUp(scene);
    }

    [Fact]
    public void AClipThatCannotBeReadEndsTheUploadWithoutAPostOrAnOutcome()
    {
        using var raw = new LoopbackServer();
        using var scene = new UploadScene(raw.BaseUrl);

        scene.UploadAndWait(Path.Combine(scene.Folder, "gone.mp4"));

        // An unreadable clip raises neither a success nor a failure event and shows no toast; the
        // log line is its only trace beyond the start event.
        Assert.Equal(["unity_start_upload"], scene.Events);
        Assert.Equal(0, raw.Hits.GetValueOrDefault(ApiEndpoints.ClipAdd.TrimStart('/')));
        Assert.False(scene.Toast.IsShowing);
        Assert.Contains(LogCapture.Current.Lines, l => l.Contains("gone.mp4 cannot be read for upload"));
        AssertCleanedUp(scene);
    }

    /// <summary>
    /// Success, failure and an unreadable clip must all end in this state: nothing running,
    /// progress back at 0, the card hidden and the close key visible again.
    /// </summary>
    private static void AssertCleanedUp(UploadScene scene)
    {
        Assert.False(scene.Clips.Uploading);
        Assert.Equal(0, scene.Clips.UploadProgress);
        Assert.False(scene.Clips.ProgressView!.GameObject.ActiveSelf);
        Assert.True(scene.CloseKey.ActiveSelf);
    }
}
