/*
 * Builds a scene on a Raylib backend with in-memory preferences and returns both: the caller
 * disposes the scene and reads pixels through the backend.
 */
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;

namespace Morvale.Integration.Tests.Text;

/// <summary>A real window (under Xvfb) showing a 720x1280 screen, for the text tests.</summary>
internal static class TextWindow
{
    public const int ScreenWidth = 720, ScreenHeight = 1280;

    public static (RaylibBackend Backend, Scene Scene) Open()
    {
        // Assert.Fail throws, so without a display the backend is not constructed.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Fail("needs a display: run the tests under xvfb-run");
        var backend = new RaylibBackend(Path.Combine(AppContext.BaseDirectory, "assets"));
        return (backend, new Scene(new SceneOptions { Backend = backend, Prefs = PlayerPrefs.InMemory(), ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight }));
    }
}
