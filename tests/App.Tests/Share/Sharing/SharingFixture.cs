using Morvale.App.Bridge;
using Morvale.App.Scenes;
using Morvale.App.Share.Sharing;
using Morvale.Engine.Backends;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;
using Morvale.Engine.UI;
using Morvale.Platform.Host;
using Morvale.Platform.Sharing;
using Morvale.Platform.Toasts;

namespace Morvale.App.Tests.Share.Sharing;

/// <summary>
/// The whole scene on the headless android profile at 30 fps on a manual clock, with the gallery, the temporary cache
/// folder and the data folder in a folder of the test's own, and the desktop's opener stood in for.
/// </summary>
internal sealed class SharingFixture : IDisposable
{
    public const double Frame = 1.0 / 30;
    public const double StartUpSeconds = 1.5;
    public const string StoreLink = "https://store.example/morvale";

    public SharingFixture(IReadOnlyList<string>? installedApps = null, int screenWidth = 720, int screenHeight = 1280, IBackend? backend = null)
    {
        Folder = Directory.CreateTempSubdirectory("morvale-sharing").FullName;
        Scene = new Engine.Core.Scene(new SceneOptions
        {
            Backend = backend ?? new HeadlessBackend(),
            Prefs = PlayerPrefs.InMemory(),
            Clock = Clock,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            PersistentDataPath = Path.Combine(Folder, "data"),
            TemporaryCachePath = Path.Combine(Folder, "cache"),
        });
        Scene.Time.FixedStep = Frame;
        Context = MorvaleScene.Build(Scene, new AppOptions
        {
            Headless = true,
            DenyPermission = new HashSet<string> { "camera" },
            Gallery = Path.Combine(Folder, "gallery"),
            StoreLink = StoreLink,
            InstalledApps = installedApps ?? InstalledApps.DefaultPackages,
        });
        Context.Bridge.HostActivity = Host;
        Sharing = Context.VideoShow.GetComponent<PreviewSharing>()!;
        Sharing.UrlOpener = Opener;
        // Past the start-up's own events (the effect strip's first effect), so a test hears only what it caused.
        StepSeconds(StartUpSeconds);
        Host.Clear();
    }

    public string Folder { get; }
    public ManualClock Clock { get; } = new();
    public Engine.Core.Scene Scene { get; }
    public SceneContext Context { get; }
    public App.Share.VideoShow Show => Context.VideoShow;
    public PreviewSharing Sharing { get; }
    public RecordingHostActivity Host { get; } = new();
    public RecordingOpener Opener { get; } = new();
    public ToastOverlay Toast => Scene.FindObjectOfType<ToastOverlay>()!;
    public ShareSheet Sheet => (ShareSheet)Sharing.ShareSheet!;

    /// <summary>The album's folder: the one gallery folder holds videos and pictures alike.</summary>
    public string Album => Path.Combine(Folder, "gallery", ShareTexts.Album);

    public string Outbox(string package) => Path.Combine(Folder, "data", "shared", package);

    /// <summary>The events sent to the host, in order.</summary>
    public IReadOnlyList<string> Events =>
        Host.Calls.Where(c => c.StartsWith($"call {HostProtocol.Calls.FirebaseEvent} ", StringComparison.Ordinal)).Select(c => c.Split(' ')[2]).ToList();

    public string OpenClip()
    {
        var clip = Path.Combine(Folder, "cache", "morvale_test_1.0.0_30_clip.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(clip)!);
        File.WriteAllBytes(clip, Recording.TinyClip.Bytes);
        Context.Switcher.Switch(2, false);
        Show.InitPlayVideo(clip, 720, 1280);
        return clip;
    }

    /// <summary>A quiz picture of four colour bands, bottom row first as textures keep them.</summary>
    public Texture2D OpenPicture()
    {
        var picture = new Texture2D(16, 8, TextureFormat.RGB24);
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 16; x++)
                picture.SetPixel(x, y, Band(x, y));
        picture.Apply();
        Context.Switcher.Switch(2, false);
        Context.UICore.PanelVideoShow!.SetActive(true);
        Show.InitPicture(picture, "mbti");
        return picture;
    }

    public static Color Band(int x, int y) => (x < 8, y < 4) switch
    {
        (true, true) => Color.FromBytes(250, 20, 20),
        (false, true) => Color.FromBytes(20, 250, 20),
        (true, false) => Color.FromBytes(20, 20, 250),
        _ => Color.FromBytes(250, 250, 20),
    };

    public void Press(string name) => Scene.Find(name)!.GetComponent<Button>()!.Click();

    public void Step()
    {
        Clock.Advance(Frame);
        Scene.Step();
    }

    public void StepSeconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++) Step();
    }

    public void Dispose()
    {
        Scene.Dispose();
        // The scene's bundle cache may still be settling in its folder; a left-over temp folder does no harm.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
