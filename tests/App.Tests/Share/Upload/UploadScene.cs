using System.Numerics;
using Morvale.App.Bridge;
using Morvale.App.Camera;
using Morvale.App.Music;
using Morvale.App.Recording;
using Morvale.App.Share;
using Morvale.App.Share.Upload;
using Morvale.Engine.Backends;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;
using Morvale.Engine.UI;
using Morvale.Platform.Host;
using Morvale.Platform.Toasts;

namespace Morvale.App.Tests.Share.Upload;

/// <summary>
/// The preview's post with its clients on the headless backend and a manual clock, pointed at a server the test
/// chooses: the clip and picture clients, the log client, the caption, the music choice, the camera's frame-rate
/// record, the card and the close button, each as the scene builder sets them.
/// </summary>
public sealed class UploadScene : IDisposable
{
    public const string Token = "tok3n-123456";
    public const string FrameRates = "30,30,29,30";

    public static readonly DeviceFacts Facts = new(7856, 0, "bench-01", "Debian GNU/Linux 12", "QEMU Standard PC", 8, 2596);

    private readonly string _folder = Directory.CreateTempSubdirectory("morvale-upload").FullName;

    /// <summary>Short, so a stalled server's test ends soon; long enough for a first post on a busy machine.</summary>
    private static readonly TimeSpan StallTimeout = TimeSpan.FromSeconds(6);

    public UploadScene(string apiUrl, string contentUrl = "http://content.example")
    {
        apiUrl = apiUrl.TrimEnd('/');
        Scene = new Scene(new SceneOptions
        {
            Backend = new HeadlessBackend(),
            Prefs = PlayerPrefs.InMemory(),
            Clock = Clock,
            PersistentDataPath = Path.Combine(_folder, "data"),
            TemporaryCachePath = Path.Combine(_folder, "cache"),
        });
        var root = Scene.CreateObject("Preview", null, g => new RectTransform(g));
        root.AddComponent<Canvas>();
        Bridge = root.AddComponent<HostBridge>();
        Bridge.HostActivity = Host;
        Preview = root.AddComponent<VideoShow>();
        Toast = ToastOverlay.Create(Scene, new Vector2(720, 1280));
        Log = Scene.CreateObject("PostUploadLog").AddComponent<LogUploader>();
        Log.Url = apiUrl + ContentServer.ApiEndpoints.LogAdd;
        Log.Version = "2.4.0";
        Log.Token = Token;
        Identity = new UploadIdentity("test", "2.4.0", Token);

        CloseKey = Scene.CreateObject("m_BtnBackVideoShow", root.Transform, g => new RectTransform(g));
        var card = Scene.CreateObject("m_ProgressView", root.Transform, g => new RectTransform(g));
        card.SetActive(false);
        var captionBox = Scene.CreateObject("m_InputText", root.Transform, g => new RectTransform(g));
        Caption = captionBox.AddComponent<InputField>();
        Music = Scene.CreateObject("MusicManager").AddComponent<MusicManager>();
        // Only its frame-rate record is read: the camera itself stays closed.
        var cameraObject = Scene.CreateObject("zeph_camera");
        cameraObject.SetActive(false);
        Camera = cameraObject.AddComponent<NativeCameraView>();
        Camera.FrameRateSummary = FrameRates;

        Clips = root.AddComponent<ClipUploader>();
        Clips.Url = apiUrl + ContentServer.ApiEndpoints.ClipAdd;
        Clips.ContentUrl = contentUrl;
        Clips.Identity = Identity;
        Clips.Bridge = Bridge;
        Clips.Caption = Caption;
        Clips.Music = Music;
        Clips.NativeCamera = Camera;
        Clips.ProgressView = card.AddComponent<ProgressView>();
        Clips.CloseKey = CloseKey;
        Clips.ReadDevice = () => Facts;
        Clips.Timeout = StallTimeout;
        Pictures = root.AddComponent<PictureUploader>();
        Pictures.Url = apiUrl + ContentServer.ApiEndpoints.ChallengePictureAdd;
        Pictures.Identity = Identity;
        Pictures.Timeout = StallTimeout;
        foreach (var feedback in new[] { Clips.Feedback, Pictures.Feedback })
        {
            feedback.Log = Log;
            feedback.Toast = Toast;
            feedback.Preview = Preview;
        }
        Post = root.AddComponent<PreviewPost>();
        Post.Preview = Preview;
        Post.Clips = Clips;
        Post.Pictures = Pictures;
        Scene.Step();
    }

    public ManualClock Clock { get; } = new();

    public Scene Scene { get; }

    public RecordingHostActivity Host { get; } = new();

    public HostBridge Bridge { get; }

    public VideoShow Preview { get; }

    public ToastOverlay Toast { get; }

    public LogUploader Log { get; }

    public UploadIdentity Identity { get; }

    public GameObject CloseKey { get; }

    public InputField Caption { get; }

    public MusicManager Music { get; }

    public NativeCameraView Camera { get; }

    public ClipUploader Clips { get; }

    public PictureUploader Pictures { get; }

    public PreviewPost Post { get; }

    public string Folder => _folder;

    /// <summary>The events the host heard, in order.</summary>
    public IEnumerable<string> Events => Host.Calls.Select(c => c.Replace("call FireBaseEvent ", ""));

    /// <summary>A clip file of <paramref name="bytes"/> bytes that are not all alike, named as the record controller names clips.</summary>
    public string MakeClip(int bytes, string name = "morvale_test_2.4.0_30_recording_2026_12_24_10_00_00_000.mp4")
    {
        var path = Path.Combine(_folder, name);
        var content = new byte[bytes];
        new Random(bytes).NextBytes(content);
        File.WriteAllBytes(path, content);
        return path;
    }

    /// <summary>Opens the preview on a clip, as the record controller does.</summary>
    public void OpenClip(string path) => Preview.InitPlayVideo(path, 720, 1280);

    public void Frame()
    {
        Clock.Advance(1.0 / 30);
        Scene.Step();
    }

    /// <summary>Steps frames until the condition holds; the network runs in real time meanwhile.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("never happened: " + what);
            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Starts a clip upload and steps until it is over, its toast shown.</summary>
    public void UploadAndWait(string path)
    {
        Clips.UploadClip(path);
        Frame();
        StepUntil(() => !Clips.Uploading, "the upload ends");
        Frame();
    }

    public void Dispose()
    {
        Scene.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
