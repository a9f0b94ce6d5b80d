using Morvale.Engine.Backends;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;

namespace Morvale.App.Tests.Catalog;

/// <summary>
/// One app start on the headless backend with a manual clock, over a data folder that outlives it,
/// so the next <see cref="SceneRun"/> on the same folder is the next start (same settings, same cache).
/// </summary>
public sealed class SceneRun : IDisposable
{
    private readonly PlayerPrefs _prefs;

    public SceneRun(string dataDir)
    {
        _prefs = PlayerPrefs.Open(Path.Combine(dataDir, "prefs.db"));
        Scene = new Scene(new SceneOptions
        {
            Backend = new HeadlessBackend(),
            Prefs = _prefs,
            Clock = new ManualClock(),
            PersistentDataPath = Path.Combine(dataDir, "persistent"),
            TemporaryCachePath = Path.Combine(dataDir, "temp"),
        });
        Scene.Time.FixedStep = 1.0 / 30;
    }

    public Scene Scene { get; }

    public PlayerPrefs Prefs => _prefs;

    public BundleCache Cache => SceneBundles.Cache(Scene);

    /// <summary>Makes an inactive object, lets the test set fields, then activates it (as a scene file would).</summary>
    public T Add<T>(Action<T>? setup = null) where T : Component, new()
    {
        var obj = Scene.CreateObject(typeof(T).Name);
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        setup?.Invoke(component);
        obj.SetActive(true);
        return component;
    }

    /// <summary>Steps frames until the condition holds; network work completes in real time meanwhile.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("never happened: " + what);
            }
            Scene.Step();
            Thread.Sleep(1);
        }
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Step();
        }
    }

    public void Dispose()
    {
        Cache.Flush().Wait();
        Scene.Dispose();
        _prefs.Dispose();
    }
}
