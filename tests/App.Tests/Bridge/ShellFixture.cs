using Morvale.App.Scenes;
using Morvale.Engine.Backends;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;
using Morvale.Platform.Host;

namespace Morvale.App.Tests.Bridge;

/// <summary>The app shell on the headless backend with the emulated host activity, stepped by hand.</summary>
internal sealed class ShellFixture : IDisposable
{
    private readonly string _folder;

    public ShellFixture(RuntimePlatform platform = RuntimePlatform.Android, bool withHost = true)
    {
        // A folder of its own: the scene clears its recording cache folders, which must not be another test's.
        _folder = Directory.CreateTempSubdirectory("morvale-shell").FullName;
        Scene = new Engine.Core.Scene(new SceneOptions
        {
            Backend = new HeadlessBackend(),
            Prefs = PlayerPrefs.InMemory(),
            Clock = Clock,
            Platform = platform,
            PersistentDataPath = Path.Combine(_folder, "data"),
            TemporaryCachePath = Path.Combine(_folder, "cache"),
        });
        Context = MorvaleScene.Build(Scene, new AppOptions
        {
            Headless = true,
            Platform = platform,
            // The shell's tests drive the scene without a camera: a camera opening would send its events at a
            // moment that depends on the camera thread.
            DenyPermission = new HashSet<string> { "camera" },
        });
        Context.Bridge.HostActivity = withHost ? Host : null;
        Scene.Step();
        Steps(StartUpFrames);
        Host.Clear();
    }

    /// <summary>
    /// Frames past the scene's start-up: the record controller resets its controls 0.3 s after it is created, and the
    /// effect strip selects its first entry about half a second in (the first effect change the host hears of).
    /// </summary>
    public const int StartUpFrames = 30;

    public ManualClock Clock { get; } = new();

    public Engine.Core.Scene Scene { get; }

    public SceneContext Context { get; }

    public RecordingHostActivity Host { get; } = new();

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(1.0 / 30);
            Scene.Step();
        }
    }

    public void Dispose()
    {
        Scene.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
