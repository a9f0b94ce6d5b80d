using Morvale.App.Scenes;
using Morvale.Engine.Backends;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;
using Morvale.Platform.Host;

namespace Morvale.App.Tests.Bridge;

/// <summary>The app shell on the headless backend with the emulated host activity, stepped by hand.</summary>
internal sealed class ShellFixture : IDisposable
{
    public ShellFixture(RuntimePlatform platform = RuntimePlatform.Android, bool withHost = true)
    {
        Scene = new Engine.Core.Scene(new SceneOptions
        {
            Backend = new HeadlessBackend(),
            Prefs = PlayerPrefs.InMemory(),
            Clock = Clock,
            Platform = platform,
        });
        Context = MorvaleScene.Build(Scene, new AppOptions { Headless = true, Platform = platform });
        OverrideUnityActivity.instance = withHost ? Host : null;
        Scene.Step();
        Host.Clear();
    }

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
        OverrideUnityActivity.instance = null;
        Scene.Dispose();
    }
}
