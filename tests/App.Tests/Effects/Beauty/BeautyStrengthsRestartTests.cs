/*
 * Checks that beauty strengths outlive an app start and reach the camera's material. Start builds
 * the whole scene over a device folder with a fake camera; disposing it closes the preferences, so
 * another Start on the same folder acts as the next launch. A value goes from the panel's slider
 * into the strengths object shared with the camera, and from there to the material that Shown
 * reads.
 */
using Morvale.App.Camera;
using Morvale.App.Effects.Beauty;
using Morvale.App.Scenes;
using Morvale.App.Tests.Camera;
using Morvale.App.Tests.Catalog;
using Morvale.Platform.Camera;

namespace Morvale.App.Tests.Effects.Beauty;

/// <summary>The beauty strengths across app starts on one device, and on their way into the native camera's picture.</summary>
public sealed class BeautyStrengthsRestartTests : IDisposable
{
    private readonly string _device = Directory.CreateTempSubdirectory("morvale-beauty").FullName;

    public void Dispose() => Directory.Delete(_device, recursive: true);

    /// <summary>One start of the whole scene on the device's settings, its camera a fake that hands out queued frames.</summary>
    private sealed class Start : IDisposable
    {
        private readonly FakeCameraLog _camera = new();

        public Start(string device)
        {
            Run = new SceneRun(device);
            var ctx = MorvaleScene.Build(Run.Scene, new AppOptions { Headless = true });
            // The fake is registered after Build, which provides the library, and before the first
            // frame is stepped.
            ctx.CameraLibrary.Classes.Register(JavaNames.CameraApiClass, () => new FakeCameraApi(_camera));
            Camera = ctx.CameraRig!.NativeCamera!;
            Panel = Run.Scene.FindObjectOfType<BeautySettingsPanel>()!;
            Run.StepFrames(3);
        }

        public SceneRun Run { get; }

        public NativeCameraView Camera { get; }

        public BeautySettingsPanel Panel { get; }

        public float Shown(string property) => Camera.Renderer!.Material!.GetFloat(property);

        /// <summary>The camera delivers a frame and the scene shows it.</summary>
        public void ShowFrame()
        {
            // The frame must be queued before the callback sends the view to fetch it. Post hands
            // the callback to the scene, so it needs the steps that follow.
            _camera.Frames.Enqueue(_camera.Frame(40));
            Run.Scene.Post(() => Camera.OnLibraryCallback("GetTex"));
            Run.StepFrames(2);
        }

        public void SetOnTab(BeautyTab tab, float value)
        {
            // The tab is chosen before the value is set, because the slider writes to whichever
            // strength is selected.
            Panel.Open();
            Run.StepFrames(1);
            Panel.SelectTab((int)tab);
            Panel.Slider!.Value = value;
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void TheStrengthsSetInOneRunAreTheCamerasInTheNextAndAChangeReachesThePictureAtOnce()
    {
        // The block disposes the first run before the second one opens the same preferences file.
        using (var first = new Start(_device))
        {
            Assert.Equal((0.6f, 0.4f), (first.Run.Prefs.GetFloat("power_beauty"), first.Run.Prefs.GetFloat("power_brighten")));
            first.SetOnTab(BeautyTab.Smoothing, 0.7f);
        }

        using var next = new Start(_device);
        Assert.Same(next.Panel.Strengths, next.Camera.Strengths);
        next.ShowFrame();
        Assert.NotNull(next.Camera.Renderer!.Material!.GetTexture("_MainTex_beauty"));
        Assert.Equal((0.7f, 0.4f), (next.Shown("power_beauty"), next.Shown("power_brighten")));

        next.SetOnTab(BeautyTab.Brightening, 0.9f);
        // No frame is stepped after the slider moves, so the new value must be written to the
        // material directly.
        Assert.Equal(0.9f, next.Shown("power_brighten"));
        next.Panel.ComparePress();
        Assert.Equal(0, next.Shown("power_brighten"));
        next.Panel.CompareRelease();
        Assert.Equal(0.9f, next.Shown("power_brighten"));
        // Compare was pressed on the brightening tab, so the smoothing carried over from the first
        // run keeps its 0.7.
        Assert.Equal(0.7f, next.Shown("power_beauty"));
    }
}
