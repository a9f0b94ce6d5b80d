/*
 * Builds the app's scene on a Raylib backend, with both storage folders under the folder the
 * caller gives, and keeps scene, options and context together until disposal. The constructor does
 * the whole build, so the scene can be stepped as soon as it returns.
 */
using Morvale.App;
using Morvale.App.Scenes;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;

namespace Morvale.Bench.Shell;

/// <summary>The whole app's scene in the real window, with settings in memory and its data and cache folders under one folder.</summary>
public sealed class AppScene : IDisposable
{
    private readonly PlayerPrefs _prefs = PlayerPrefs.InMemory();

    public AppScene(string folder)
    {
        Options = new AppOptions { DataDir = Path.Combine(folder, "data"), CacheDir = Path.Combine(folder, "cache") };
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        Scene = new Scene(new SceneOptions
        {
            Backend = new RaylibBackend(assets),
            Prefs = _prefs,
            PersistentDataPath = Options.DataDir,
            TemporaryCachePath = Options.CacheDir,
            AssetsPath = assets,
        });
        Context = MorvaleScene.Build(Scene, Options);
    }

    public AppOptions Options { get; }

    public Scene Scene { get; }

    public SceneContext Context { get; }

    public void Dispose()
    {
        // The scene was built with these prefs, so it is disposed before them.
        Scene.Dispose();
        _prefs.Dispose();
    }
}
