/*
 * Builds scenes for tests with in-memory settings and, unless the caller passes a clock, a new one
 * per scene, so tests share neither stored values nor time.
 */
using Morvale.Engine.Backends;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;

namespace Morvale.Engine.Tests;

/// <summary>A headless scene on a manual clock, stepped by hand.</summary>
internal static class TestScenes
{
    public static Scene Headless(ManualClock? clock = null, double fixedStep = 1.0 / 30, RuntimePlatform platform = RuntimePlatform.Android)
    {
        var scene = new Scene(new SceneOptions
        {
            Backend = new HeadlessBackend(),
            Prefs = PlayerPrefs.InMemory(),
            Clock = clock ?? new ManualClock(),
            Platform = platform,
        });
        // Applied before the scene is handed out, so the caller's first Step already uses it.
        scene.Time.FixedStep = fixedStep;
        return scene;
    }

    /// <summary>
    /// Runs whole frames one after another; a count of zero or less runs none.
    /// </summary>
    public static void Steps(this Scene scene, int frames)
    {
        for (var i = 0; i < frames; i++) scene.Step();
    }
}
