using Morvale.App.Effects.Beauty;
using Morvale.App.Camera;
using Morvale.App.Scenes;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;
using Morvale.Integration.Tests.Camera;
using Morvale.Platform.Camera;
using Morvale.Platform.Imaging;

namespace Morvale.Integration.Tests.Effects;

/// <summary>
/// The display quad on a 720x1280 screen in a real window (under Xvfb), fed as on the device (the native camera's
/// raw NV21 planes, turned and, for camera 1, mirrored) or as on the desktop (an upright picture as main texture,
/// one picture pixel per screen pixel). <see cref="Show"/> puts a material on the quad and reads the screen back.
/// </summary>
internal sealed class EffectScreen : IDisposable
{
    public const int Width = 720, Height = 1280;
    public const int FrameWidth = 1280, FrameHeight = 720;

    private readonly RaylibBackend _backend;
    private readonly Scene _scene;
    private readonly MeshRenderer _quad;
    private readonly NativeCameraView? _camera;
    private readonly Texture2D? _picture;

    private EffectScreen(RaylibBackend backend, Scene scene, MeshRenderer quad, NativeCameraView? camera, Texture2D? picture)
    {
        (_backend, _scene, _quad, _camera, _picture) = (backend, scene, quad, camera, picture);
    }

    /// <summary>The native camera showing one still synthetic frame of camera 0 or 1, with the given beauty strengths.</summary>
    public static EffectScreen Android(int cameraId, float smooth = 0, float brighten = 0)
    {
        var (backend, scene) = Open(RuntimePlatform.Android);
        var frame = SyntheticFrame(cameraId);
        var library = new CameraLibrary(new CameraLibraryOptions(), scene.Clock);
        library.Classes.Register(JavaNames.CameraApiClass, () => new StillCameraApi(frame, FrameWidth, FrameHeight));
        var (quad, controller) = CameraRig.BuildDisplay(scene);
        var camera = CameraRig.BuildNativeCamera(scene, library, quad, controller);
        camera.Strengths = BeautyStrengths.Load(scene.Prefs);
        camera.Strengths.SetLive(BeautyTab.Smoothing, smooth);
        camera.Strengths.SetLive(BeautyTab.Brightening, brighten);
        // The start steps (permissions, then camera 1) are done after a few frames; then open the camera asked for.
        for (var i = 0; i < 5; i++) scene.Step();
        camera.OpenCamera(cameraId);
        return new EffectScreen(backend, scene, quad, camera, null);
    }

    /// <summary>An upright 720x1280 picture (rows bottom-up) as the quad's main texture, as the camera texture path shows it.</summary>
    public static EffectScreen Desktop(Texture2D picture)
    {
        var (backend, scene) = Open(RuntimePlatform.Desktop);
        var (quad, controller) = CameraRig.BuildDisplay(scene);
        controller.SetCam(picture.Width, picture.Height);
        return new EffectScreen(backend, scene, quad, null, picture);
    }

    /// <summary>A material of the named built-in shader.</summary>
    public Material Material(string shader) => new(_scene.Shaders.Get(shader));

    /// <summary>Shows <paramref name="material"/> on the quad for a few frames and returns the screen (RGBA, rows bottom-up).</summary>
    public byte[] Show(Material material)
    {
        if (_picture != null) material.MainTexture = _picture;
        _quad.Material = material;
        var pixels = new byte[Width * Height * 4];
        // Three frames put the planes and the beauty image (built every second frame) on the new material.
        for (var i = 0; i < 3; i++) Frame();
        _scene.RenderEvents.Issue(_ => _backend.ReadPixels(0, 0, Width, Height, pixels), 1);
        Frame();
        return pixels;
    }

    private void Frame()
    {
        if (_camera is { } camera) _scene.Post(() => camera.OnLibraryCallback(JavaNames.NewFrame));
        _scene.Step();
    }

    private static (RaylibBackend, Scene) Open(RuntimePlatform platform)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Fail("needs a display: run the tests under xvfb-run");
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var backend = new RaylibBackend(assets);
        var scene = new Scene(new SceneOptions
        {
            Backend = backend,
            Prefs = PlayerPrefs.InMemory(),
            ScreenWidth = Width,
            ScreenHeight = Height,
            Platform = platform,
            AssetsPath = assets,
        });
        return (backend, scene);
    }

    private static byte[] SyntheticFrame(int cameraId)
    {
        // Half a second past the start: not a whole second, so not the flash frame.
        var source = new SyntheticFrameSource(cameraId, new CameraFormat(FrameWidth, FrameHeight, 30), new ManualClock(0.5));
        Assert.True(source.ProduceNext());
        return source.Frames.TakeLatest().ToArray();
    }

    public void Dispose() => _scene.Dispose();
}
