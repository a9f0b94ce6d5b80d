/*
 * Drives the preview screen of the full scene through injected taps, with the post clients
 * connected to a content server embedded in the test process. Setup builds the shell, starts the
 * hosts and then connects the two, since connecting needs both. Results are read from the server's
 * index file and from the calls recorded by the shell's host. Server and scene run side by side,
 * so StepUntil keeps stepping frames until the expected effect appears.
 */
using System.Numerics;
using Morvale.App.Catalog;
using Morvale.App.Scenes;
using Morvale.App.Tests.Bridge;
using Morvale.ContentServer;
using Morvale.Engine.Input;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Share.Upload;

/// <summary>The post on the preview screen of the whole scene, as a user reaches it, connected to the embedded server.</summary>
public sealed class PreviewScreenPostTests : IAsyncLifetime
{
    private const string Token = "abcdefabcdef";

    private readonly string _root = Directory.CreateTempSubdirectory("morvale-preview-post").FullName;
    private ShellFixture _shell = null!;
    private ContentHosts _hosts = null!;

    public async Task InitializeAsync()
    {
        _shell = new ShellFixture();
        // No outside addresses are given, so the content and upload folders under the temporary
        // root serve an embedded server.
        _hosts = await ContentHosts.StartAsync(null, null, Path.Combine(_root, "content"), Path.Combine(_root, "server"), Token);
        PreviewPostUi.Connect(_shell.Context, _hosts, Token);
    }

    public async Task DisposeAsync()
    {
        // The hosts are stopped before the folder is deleted, because their files, the index among
        // them, lie inside it.
        await _hosts.DisposeAsync();
        _shell.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void TheCaptionAndTheMusicChosenGoWithTheClipPostedFromThePreview()
    {
        var ctx = _shell.Context;
        var clip = Path.Combine(_root, "morvale_test_1.0.0_30_recording.mp4");
        File.WriteAllBytes(clip, Recording.TinyClip.Bytes);
        // Music and caption are set on the scene's own objects before the tap, so the test shows
        // that the post collects them from there.
        ctx.Bridge.MusicManager!.MusicId = 9;
        _shell.Context.Switcher.Switch(2, false);
        ctx.VideoShow.InitPlayVideo(clip, 720, 1280);
        _shell.Steps(2);
        _shell.Scene.Find(SceneNames.InputText)!.GetComponent<InputField>()!.Value = "first post";

        Tap(SceneNames.BtnPost);
        var store = EmbeddedIndex();
        // The row can be stored before the client has processed the answer, which is why the
        // success event is awaited separately further down.
        StepUntil(() => store.ReadAll().Count == 1);

        var fields = Assert.Single(store.ReadAll()).Fields;
        // On the emulated device the id is the one made once and kept in the settings.
        Assert.Equal(("first post", "9", "morvale_" + _shell.Scene.Prefs.GetString(SettingsKeys.DeviceId)), (fields["ClipText"], fields["MusicId"], fields["AndroidId"]));
        // The announced address is built from the embedded server's own address and the clip's
        // file name.
        Assert.Equal(_hosts.EmbeddedBaseUrl!.TrimEnd('/') + "/content/videos/" + Path.GetFileName(clip), fields["ClipAddress"]);
        Assert.Equal(File.ReadAllBytes(clip), File.ReadAllBytes(Path.Combine(_root, "server", "videos", store.ReadAll()[0].StoredFile!)));
        Assert.Contains("call FireBaseEvent unity_start_upload", _shell.Host.Calls);
        StepUntil(() => _shell.Host.Calls.Contains("call FireBaseEvent unity_success_upload"));
        Assert.True(ctx.VideoShow.Posted);
    }

    [Fact]
    public void ClosingThePreviewWhileAClipGoesOutLetsTheUploadEnd()
    {
        using var slow = new LoopbackServer();
        slow.Set(ApiEndpoints.ClipAdd, new LoopbackServer.Slow(16 * 1024, 5));
        var ctx = _shell.Context;
        var clips = _shell.Scene.FindObjectOfType<Morvale.App.Share.Upload.ClipUploader>()!;
        // This replaces the address set by Connect, so the clip goes to the slow server and the
        // embedded one receives none of it.
        clips.Url = slow.BaseUrl.TrimEnd('/') + ApiEndpoints.ClipAdd;
        var clip = Path.Combine(_root, "morvale_test_1.0.0_30_recording.mp4");
        // A real clip the preview plays, made long on the wire by zeros after its last box, which players skip.
        File.WriteAllBytes(clip, [.. Recording.TinyClip.Bytes, .. new byte[4_000_000]]);
        ctx.Switcher.Switch(2, false);
        ctx.VideoShow.InitPlayVideo(clip, 720, 1280);
        _shell.Steps(2);

        Tap(SceneNames.BtnPost);
        // The close key is hidden while the clip goes out, so the test closes the preview by
        // calling Close directly.
        Assert.False(clips.CloseKey!.ActiveSelf);
        ctx.VideoShow.Close();
        _shell.Steps(10);
        // The panel is already gone when the wait for the upload begins, so the upload must not
        // depend on the panel being active.
        Assert.False(ctx.UICore.PanelVideoShow!.ActiveInHierarchy);
        StepUntil(() => !clips.Uploading);

        Assert.Contains("call FireBaseEvent unity_success_upload", _shell.Host.Calls);
        Assert.True(clips.CloseKey.ActiveSelf);
        // A count of 1 shows that closing neither cancelled the post nor started it again.
        Assert.Equal(1, slow.Hits.GetValueOrDefault(ApiEndpoints.ClipAdd.TrimStart('/')));
    }

    [Fact]
    public void ACameraProblemReachesTheLogEndpoint()
    {
        // The problem is raised by calling the camera's handler directly, without a device.
        _shell.Context.CameraRig!.NativeCamera!.OnCameraProblem("the camera went away");

        var store = EmbeddedIndex();
        StepUntil(() => store.ReadAll().Any(r => r.Endpoint == ApiEndpoints.LogAdd));

        // The stored text is the message with "camera_problem: " in front. Single also fails if
        // the problem was logged twice.
        Assert.Equal("camera_problem: the camera went away", store.ReadAll().Single(r => r.Endpoint == ApiEndpoints.LogAdd).Fields["Text"]);
    }

    /// <summary>The embedded server's index, read beside it.</summary>
    private IUploadIndex EmbeddedIndex() => new SqliteUploadIndex(Path.Combine(_root, "server", "index.db"));

    /// <summary>
    /// Presses and releases at the centre of the named graphic, then steps one frame so that the
    /// scene handles both events. The object must exist and carry a Graphic, or the lookup fails.
    /// </summary>
    private void Tap(string name)
    {
        var rect = _shell.Scene.Find(name)!.GetComponent<Graphic>()!.ScreenRect();
        var centre = new Vector2(rect.CenterX, rect.CenterY);
        _shell.Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, centre));
        _shell.Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, centre));
        _shell.Steps(1);
    }

    /// <summary>
    /// Checks the condition before each step, so one that already holds costs no frame. The limit
    /// of 20 seconds is wall time, because the server works in real time, and the sleep leaves it
    /// room to run.
    /// </summary>
    private void StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("never happened");
            _shell.Steps(1);
            Thread.Sleep(1);
        }
    }
}
