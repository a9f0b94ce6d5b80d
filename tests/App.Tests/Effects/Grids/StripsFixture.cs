using System.Numerics;
using Morvale.App.Effects.Grids;
using Morvale.App.Scenes;
using Morvale.Engine.Backends;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.Settings;
using Morvale.Engine.UI;
using Morvale.Platform.Host;

namespace Morvale.App.Tests.Effects.Grids;

/// <summary>
/// The whole scene on the headless backend at 30 frames a second on a manual clock, as the app builds it, with the
/// effect lists stood in for by <see cref="FakeEffectLists"/>. The data folder may outlive it: a fixture made on the
/// same folder afterwards is the next start (same bundle cache). Nothing has run until the first step.
/// </summary>
internal sealed class StripsFixture : IDisposable
{
    public const double Frame = 1.0 / 30;

    private readonly bool _ownsFolder;

    public StripsFixture(string? dataDir = null)
    {
        _ownsFolder = dataDir == null;
        Folder = dataDir ?? Directory.CreateTempSubdirectory("morvale-grids").FullName;
        Scene = new Scene(new SceneOptions
        {
            Backend = new HeadlessBackend(),
            Prefs = PlayerPrefs.InMemory(),
            Clock = Clock,
            PersistentDataPath = Path.Combine(Folder, "data"),
            TemporaryCachePath = Path.Combine(Folder, "cache"),
        });
        Scene.Time.FixedStep = Frame;
        Context = MorvaleScene.Build(Scene, new AppOptions { Headless = true, DenyPermission = new HashSet<string> { "camera" } });
        Lists = new FakeEffectLists(Scene);
        Context.EffectLists = Lists;
        Context.Bridge.HostActivity = Host;
    }

    public string Folder { get; }

    public ManualClock Clock { get; } = new();

    public Scene Scene { get; }

    public SceneContext Context { get; }

    public FakeEffectLists Lists { get; }

    public RecordingHostActivity Host { get; } = new();

    public CameraCategoryController Categories => (CameraCategoryController)Context.CategoryStrip!;

    public EffectStrip Effects => (EffectStrip)Context.EffectStrip!;

    public BundleCache Bundles => SceneBundles.Cache(Scene);

    /// <summary>Scene time in seconds.</summary>
    public double Now => Scene.Time.TimeAsDouble;

    /// <summary>Events sent to the host, in order.</summary>
    public IEnumerable<string> Events => Host.Calls.Where(c => c.StartsWith("call FireBaseEvent ")).Select(c => c["call FireBaseEvent ".Length..]);

    /// <summary>Downloads a bundle of the content server into the cache, as an earlier start would have.</summary>
    public void Cache(string address, int version) => Bundles.LoadOrDownloadAsync(address, version).GetAwaiter().GetResult()!.Unload();

    public void Step()
    {
        Clock.Advance(Frame);
        Scene.Step();
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    public void StepSeconds(double seconds) => Steps((int)Math.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; the bundle cache and the network work in real time meanwhile.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("never happened: " + what);
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The middle of a UI element on the screen, in pixels.</summary>
    public static Vector2 Centre(GameObject element)
    {
        var r = element.GetComponent<Graphic>()!.ScreenRect();
        return new Vector2(r.CenterX, r.CenterY);
    }

    /// <summary>A finger's tap at the middle of <paramref name="element"/>: whatever is on top there takes it.</summary>
    public void Tap(GameObject element)
    {
        var at = Centre(element);
        Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, at));
        Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, at));
        Step();
    }

    public void Press(Vector2 at)
    {
        Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, at));
        Step();
    }

    /// <summary>Moves the held finger from <paramref name="from"/> by <paramref name="delta"/> pixels in equal steps, one a frame.</summary>
    public Vector2 Move(Vector2 from, Vector2 delta, int frames)
    {
        for (var i = 1; i <= frames; i++)
        {
            Scene.Input.Inject(new PointerEvent(PointerEventKind.Move, from + delta * i / frames));
            Step();
        }
        return from + delta;
    }

    public void Release(Vector2 at)
    {
        Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, at));
        Step();
    }

    public void Dispose()
    {
        Bundles.Flush().Wait();
        Scene.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }
}
