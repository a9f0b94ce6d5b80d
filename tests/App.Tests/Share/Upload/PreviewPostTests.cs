/*
 * Covers the preview's post button for clips and pictures, and the two smaller posts for log lines
 * and clip details. The posted mark on the preview links the tests: posting sets it, a further
 * press is then ignored, and a failure or the next opening clears it. Tests that check stored
 * results use the real content server, while those that need a chosen reply or the exact body use
 * a LoopbackServer. Outcomes are awaited by stepping the scene until a condition holds.
 */
using Morvale.App.Share;
using Morvale.App.Share.Upload;
using Morvale.ContentServer;
using Morvale.Engine.Rendering;
using StbImageSharp;

namespace Morvale.App.Tests.Share.Upload;

public sealed class PreviewPostTests : ContentServerTestBase
{
    [Fact]
    public void PostingTwiceInOnePreviewPostsOnceAndAgainOnlyAfterTheNextOpening()
    {
        using var scene = new UploadScene(Api);
        var clip = scene.MakeClip(4000);
        scene.OpenClip(clip);

        scene.Post.Post();
        // This second press comes while the upload is still running; the one after StepUntil comes
        // when it has succeeded. Both must be ignored.
        scene.Post.Post();
        scene.StepUntil(() => !scene.Clips.Uploading, "the upload ends");
        scene.Post.Post();
        // The extra frame gives a wrongly started upload the chance to show itself before the
        // counts are checked.
        scene.Frame();

        Assert.Single(Server.Store.ReadAll());
        Assert.Single(scene.Events, e => e == "unity_start_upload");
        Assert.True(scene.Preview.Posted);

        scene.Preview.Close();
        // Closing takes some frames, so the clip is opened again only once the mode has reached
        // Closed.
        scene.StepUntil(() => scene.Preview.Mode == PreviewMode.Closed, "the preview closes");
        scene.OpenClip(clip);
        scene.Post.Post();
        // The store keeps the first post, so a count of 2 means that the new opening added exactly
        // one.
        scene.StepUntil(() => Server.Store.ReadAll().Count == 2, "the second opening's post");
    }

    [Fact]
    public void AfterAFailedUploadThePostButtonWorksAgain()
    {
        using var raw = new LoopbackServer();
        raw.Set(ApiEndpoints.ClipAdd, new LoopbackServer.Status(503, "try later"));
        raw.Set(ApiEndpoints.LogAdd, LoopbackServer.Ok.Text("success"));
        using var scene = new UploadScene(raw.BaseUrl);
        scene.OpenClip(scene.MakeClip(4000));

        scene.Post.Post();
        scene.StepUntil(() => !scene.Clips.Uploading, "the first upload ends");
        // The reply is swapped between the attempts, so the same clip and the same opened preview
        // now meet a working server.
        raw.Set(ApiEndpoints.ClipAdd, LoopbackServer.Ok.Text("success"));
        scene.Post.Post();
        scene.StepUntil(() => scene.Events.Contains("unity_success_upload"), "the second upload succeeds");

        Assert.Equal(2, raw.Hits.GetValueOrDefault(ApiEndpoints.ClipAdd.TrimStart('/')));
        // The first attempt contributes two events and the second four. The detail events follow
        // only a success.
        Assert.Equal(["unity_start_upload", "unity_field_upload", "unity_start_upload", "unity_success_upload",
            "unity_upload_clip_detail_start_test", "unity_upload_clip_detail_end_test"], scene.Events);
        Assert.True(scene.Preview.Posted);
    }

    [Fact]
    public void APicturePostArrivesAsTheSamePictureWithTheQuizName()
    {
        using var scene = new UploadScene(Api);
        var picture = Quadrants(96, 160);
        // The picture is placed in the preview directly, without a camera or a quiz. Mode decides
        // that Post sends a picture instead of a clip.
        scene.Preview.Mode = PreviewMode.Picture;
        scene.Preview.Picture = picture;
        scene.Preview.QuizName = "mbti";

        scene.Post.Post();
        // The second press falls before any answer, and the single stored row below shows that it
        // sent nothing.
        scene.Post.Post();
        scene.StepUntil(() => scene.Toast.CurrentText.Length > 0, "the picture post's toast");

        Assert.Equal("Upload Success.", scene.Toast.CurrentText);
        var row = Assert.Single(Server.Store.ReadAll());
        Assert.Equal(ApiEndpoints.ChallengePictureAdd, row.Endpoint);
        // A picture's form has no clip fields; the quiz name arrives as Name.
        Assert.Equal(new Dictionary<string, string> { ["AndroidId"] = "morvale_test", ["Version"] = "2.4.0", ["Name"] = "mbti" }, row.Fields);
        var decoded = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Server.Store.PicturesDir, row.StoredFile!)), ColorComponents.RedGreenBlue);
        Assert.Equal((96, 160), (decoded.Width, decoded.Height));
        // Rows come out top first: the texture's last row is the picture's top.
        foreach (var (x, y) in new[] { (10, 10), (80, 10), (10, 150), (80, 150) })
        {
            // Picture row 10 is texture row 159 - 10 = 149, in the upper half of the texture, so
            // (10, 10) has to be red. An upside-down picture would give blue there.
            var expected = picture.GetPixel(x, 159 - y);
            // The decoded data holds three bytes per pixel, row after row: pixel (80, 10) starts
            // at (10 * 96 + 80) * 3 = 3120.
            var at = (y * 96 + x) * 3;
            // Colours run from 0 to 1 in the texture and from 0 to 255 in the decoded data, and
            // each channel may differ by 4 levels.
            Assert.InRange(decoded.Data[at], expected.R * 255 - 4, expected.R * 255 + 4);
            Assert.InRange(decoded.Data[at + 1], expected.G * 255 - 4, expected.G * 255 + 4);
            Assert.InRange(decoded.Data[at + 2], expected.B * 255 - 4, expected.B * 255 + 4);
        }
    }

    /// <summary>
    /// Unlike a clip, a picture gets the same toast, with the full stop, for a refused answer and
    /// for an error status. Only the log line tells them apart.
    /// </summary>
    [Theory]
    [InlineData("refused", "Upload Field.", "Erorr Picture detail: no")]
    [InlineData("error status", "Upload Field.", "Erorr Picture detail: HTTP/1.1 500")]
    public void AFailedPicturePostIsToldAndCanBeTriedAgain(string fault, string toast, string logLine)
    {
        using var raw = new LoopbackServer();
        raw.Set(ApiEndpoints.ChallengePictureAdd, fault == "refused" ? LoopbackServer.Ok.Text("no") : new LoopbackServer.Status(500, ""));
        raw.Set(ApiEndpoints.LogAdd, LoopbackServer.Ok.Text("success"));
        using var scene = new UploadScene(raw.BaseUrl);
        scene.Preview.Mode = PreviewMode.Picture;
        scene.Preview.Picture = Quadrants(8, 8);

        scene.Post.Post();
        // The log post is awaited first, and one more frame is stepped before the toast and the
        // mark are read.
        scene.StepUntil(() => raw.Hits.GetValueOrDefault(ApiEndpoints.LogAdd.TrimStart('/')) == 1, "the log post");
        scene.Frame();

        Assert.Equal(toast, scene.Toast.CurrentText);
        Assert.StartsWith("Text=" + logLine, Uri.UnescapeDataString(raw.LastBody(ApiEndpoints.LogAdd).Replace('+', ' ')));
        Assert.False(scene.Preview.Posted);
        // Picture posts raise no host events, not even for a failure.
        Assert.Empty(scene.Events);
        // The preview was neither closed nor reopened, so a second hit proves that the failure
        // alone released the button.
        scene.Post.Post();
        scene.StepUntil(() => raw.Hits.GetValueOrDefault(ApiEndpoints.ChallengePictureAdd.TrimStart('/')) == 2, "the second try");
    }

    [Fact]
    public void TheLogAndDetailsPostsSendTheirFieldsInOrderAndKeepEveryCharacter()
    {
        using var raw = new LoopbackServer();
        raw.Set(ApiEndpoints.LogAdd, LoopbackServer.Ok.Text("success"));
        raw.Set(ApiEndpoints.ClipDetailAdd, LoopbackServer.Ok.Text("success"));
        using var scene = new UploadScene(raw.BaseUrl);
        // The uploader is made by hand, so its address, identity and fields are set here before
        // Upload is called.
        var details = scene.Scene.CreateObject("PostUpload").AddComponent<ClipDetailsUploader>();
        details.Url = raw.BaseUrl.TrimEnd('/') + ApiEndpoints.ClipDetailAdd;
        details.Identity = scene.Identity;
        details.ClipAddress = "http://content.example/content/videos/c.mp4";
        details.ClipText = "two\nlines & \"quotes\" שלום";
        details.MusicId = "7";
        details.Info = "report";

        // The doubled space and the space at the end are deliberate: they must arrive as ++ and as
        // a closing +, neither trimmed nor merged.
        scene.Log.Upload("Success: Connect to  Server, download AssetBundle IE ");
        details.Upload();
        scene.StepUntil(() => raw.Hits.GetValueOrDefault(ApiEndpoints.LogAdd.TrimStart('/')) == 1 && raw.Hits.GetValueOrDefault(ApiEndpoints.ClipDetailAdd.TrimStart('/')) == 1, "both posts");

        Assert.Equal("Text=Success%3A+Connect+to++Server%2C+download+AssetBundle+IE+&Version=2.4.0&Token=" + UploadScene.Token, raw.LastBody(ApiEndpoints.LogAdd));
        // The line break goes out as %0A alone, without a carriage return, and & as %26, so that
        // it cannot split the field. The Hebrew word is expected as percent-encoded UTF-8.
        Assert.Equal(
            "AndroidId=morvale_test&ClipAddress=http%3A%2F%2Fcontent.example%2Fcontent%2Fvideos%2Fc.mp4&ClipText=two%0Alines+%26+%22quotes%22+"
            + Uri.EscapeDataString("שלום") + "&MusicId=7&Version=2.4.0&Token=" + UploadScene.Token + "&UserInfo=report",
            raw.LastBody(ApiEndpoints.ClipDetailAdd));
    }

    [Fact]
    public void DetailsStoredByTheServerKeepTheCaptionAndAFailureIsOnlyLogged()
    {
        using var scene = new UploadScene(Api);
        var details = scene.Scene.CreateObject("PostUpload").AddComponent<ClipDetailsUploader>();
        details.Url = Api + ApiEndpoints.ClipDetailAdd;
        details.Identity = scene.Identity;
        details.Log = scene.Log;
        details.ClipText = "two\nlines & \"quotes\" שלום";

        details.Upload();
        scene.StepUntil(() => Server.Store.ReadAll().Count == 1, "the details post");
        // The wrong token makes the server answer 403 to the second post, after the first has been
        // stored.
        details.Identity = new UploadIdentity("test", "2.4.0", "wrong-token!");
        details.Upload();
        scene.StepUntil(() => LogCapture.Current.Lines.Any(l => l.StartsWith("Erorr Clip detail: HTTP/1.1 403", StringComparison.Ordinal)), "the refusal's log line");

        // The filter by endpoint is needed because the failure is also sent to the log, whose row
        // may be in the store by now. A single details row shows that the refused post was not
        // kept.
        Assert.Equal("two\nlines & \"quotes\" שלום", Assert.Single(Server.Store.ReadAll(), r => r.Endpoint == ApiEndpoints.ClipDetailAdd).Fields["ClipText"]);
        Assert.Empty(scene.Events);
    }

    /// <summary>A picture in four flat colours, one per quadrant, so its orientation shows.</summary>
    private static Texture2D Quadrants(int width, int height)
    {
        var picture = new Texture2D(width, height, TextureFormat.RGB24);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Texture rows count from the bottom, so a low y is the bottom half. Seen upright,
                // the picture is red and green above, blue and white below.
                var (left, bottom) = (x < width / 2, y < height / 2);
                picture.SetPixel(x, y, (left, bottom) switch
                {
                    (true, false) => new Color(1f, 0f, 0f, 1f),
                    (false, false) => new Color(0f, 1f, 0f, 1f),
                    (true, true) => new Color(0f, 0f, 1f, 1f),
                    _ => new Color(1f, 1f, 1f, 1f),
                });
            }
        }
        return picture;
    }
}
