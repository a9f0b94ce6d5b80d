using Morvale.Engine.Backends;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;

namespace Morvale.App.Tests.Camera;

/// <summary>Headless scenes on a manual clock for the camera tests, stepped frame by frame at 30 fps.</summary>
internal static class CameraScenes
{
    public const double Frame = 1.0 / 30;

    public static Scene Headless(RuntimePlatform platform = RuntimePlatform.Android, int width = 720, int height = 1280, bool editor = false,
        IBackend? backend = null)
    {
        var scene = new Scene(new SceneOptions
        {
            Backend = backend ?? new HeadlessBackend(),
            Prefs = PlayerPrefs.InMemory(),
            Clock = new ManualClock(),
            Platform = platform,
            IsEditor = editor,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        scene.Time.FixedStep = Frame;
        return scene;
    }

    public static void Steps(this Scene scene, int frames)
    {
        // Real time moves with the frames, as in a run at 30 fps.
        for (var i = 0; i < frames; i++)
        {
            ((ManualClock)scene.Clock).Advance(Frame);
            scene.Step();
        }
    }

    /// <summary>Steps until <paramref name="seconds"/> of scene time have passed.</summary>
    public static void StepSeconds(this Scene scene, double seconds) => scene.Steps((int)Math.Ceiling(seconds / Frame) + 1);
}
