using System.Numerics;
using Morvale.App.Camera;
using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Engine.Video;
using Morvale.Platform.Camera;

namespace Morvale.App.Scenes;

/// <summary>
/// The camera part of the scene: the display camera and its quad, the camera that feeds the quad (the
/// native camera on Android, the camera texture elsewhere), the column of round buttons at the right edge with
/// the camera switch at its top, and the capture marker.
/// </summary>
public sealed class CameraRig
{
    public const string DisplayShader = "Camera/Display";

    /// <summary>The quad sits this far in front of the display camera.</summary>
    private const float QuadDistance = 10f;

    /// <summary>Side of the capture marker, in reference units of the default canvas.</summary>
    private const float MarkerSize = 6f;

    /// <summary>Where the right-hand column's first button starts, below the top edge.</summary>
    public const float SideColumnTop = 64;

    public required DisplayCameraController Controller { get; init; }

    public required MeshRenderer Quad { get; init; }

    public NativeCameraView? NativeCamera { get; init; }

    public WebCamView? WebCamRun { get; init; }

    public required Button SwitchButton { get; init; }

    /// <summary>
    /// The round buttons down the right edge, one under the other; the record controls add theirs. A button that
    /// hides gives its place to those under it.
    /// </summary>
    public required RectTransform SideColumn { get; init; }

    /// <summary>The capture marker, drawn at the capture area's bottom-left corner in the marker colours of the record controller.</summary>
    public required Image Marker { get; init; }

    /// <summary>The emulated device's camera library as the options set it up.</summary>
    public static CameraLibrary LibraryFor(AppOptions options, IClock clock) =>
        new(CameraLibraryOptions.FromText(options.Camera, null, options.Media, options.DenyPermission), clock);

    public static CameraRig Build(SceneContext ctx, CameraLibrary library)
    {
        var scene = ctx.Scene;
        var recorder = scene.FindObjectOfType<RecordManager>(includeInactive: true);

        var (quad, controller) = BuildDisplay(scene);
        var quadObject = quad.GameObject;
        if (recorder != null) recorder.MainRenderTexture = quad;

        NativeCameraView? native = null;
        WebCamView? webCam = null;
        Action switchCamera;
        if (scene.Application.IsAndroid)
        {
            native = BuildNativeCamera(scene, library, quad, controller);
            ctx.Switcher.ZephCamera = native;
            switchCamera = native.SwitchCamera;
        }
        else
        {
            webCam = BuildWebCamera(quadObject, WebCamDevices.From(library.Options.Camera, ctx.Options.NoCamera, scene.Clock), library.Permissions);
            controller.WebCamRun = webCam;
            ctx.Switcher.WebCamRun = webCam;
            switchCamera = webCam.SwitchCamera;
        }

        var column = BuildSideColumn(scene, ctx.CanvasDefault.Transform);
        var (button, _, _) = UiFactory.IconButton(scene, SceneNames.BtnChangeCamera, column, Vector2.Zero, Vector2.Zero, Icons.SwitchCamera, "Flip", Look.Scrim, switchCamera);
        return new CameraRig
        {
            Controller = controller,
            Quad = quad,
            NativeCamera = native,
            WebCamRun = webCam,
            SwitchButton = button,
            SideColumn = column,
            Marker = CaptureMarker(scene, ctx.CanvasPicture.Transform),
        };
    }

    /// <summary>The display: the main camera, the quad with the display material in front of it, and the controller that fits them.</summary>
    public static (MeshRenderer quad, DisplayCameraController controller) BuildDisplay(Engine.Core.Scene scene)
    {
        var cameraObject = scene.CreateObject(SceneNames.MainCamera);
        cameraObject.Tag = "MainCamera";
        cameraObject.AddComponent<Engine.Rendering.Camera>().BackgroundColor = Color.Black;

        var quadObject = scene.CreateObject(SceneNames.Quad);
        quadObject.Transform.LocalPosition = new Vector3(0, 0, QuadDistance);
        var quad = quadObject.AddComponent<MeshRenderer>();
        quad.Material = new Material(scene.Shaders.Get(DisplayShader)) { Name = "Display" };

        var controller = cameraObject.AddComponent<DisplayCameraController>();
        controller.Quad = quadObject.Transform;
        return (quad, controller);
    }

    /// <summary>The native camera showing the library's frames on the display quad.</summary>
    public static NativeCameraView BuildNativeCamera(Engine.Core.Scene scene, CameraLibrary library, MeshRenderer quad, DisplayCameraController controller)
    {
        var native = scene.CreateObject(SceneNames.ZephCamera).AddComponent<NativeCameraView>();
        native.CameraLibrary = library;
        native.Renderer = quad;
        native.CameraControllerVideoMaker = controller;
        // Library callbacks come from its camera thread; they are delivered on the main thread between frames.
        // The frame notification, sent 30 times a second, reuses one message.
        Action getTex = () => native.OnLibraryCallback(JavaNames.NewFrame);
        library.CameraReceiver = (method, arg) =>
        {
            if (method == JavaNames.CallFromJava && arg == JavaNames.NewFrame) scene.Post(getTex);
            else scene.Post(() => native.SendMessage(method, arg));
        };
        return native;
    }

    /// <summary>The camera-texture camera on the display quad: the opener of the devices' textures and the view that shows them.</summary>
    public static WebCamView BuildWebCamera(GameObject quadObject, IReadOnlyList<WebCamDevice> devices, PermissionService? permissions)
    {
        var opener = quadObject.AddComponent<WebCamTextureOpener>();
        opener.Devices = devices;
        opener.Permissions = permissions;
        var run = quadObject.AddComponent<WebCamView>();
        run.TextureOpener = opener;
        opener.OnInitialized += run.OnOpenerReady;
        opener.OnDisposed += run.OnOpenerDisposed;
        opener.OnErrorOccurred += run.OnOpenerError;
        if (permissions != null)
        {
            // The device shows and answers its prompts on its own side; the focus they take and give back
            // reaches the opener between frames.
            var scene = quadObject.Scene;
            permissions.FocusChanged += hasFocus => scene.Post(() => opener.OnApplicationFocus(hasFocus));
        }
        return run;
    }

    private static RectTransform BuildSideColumn(Engine.Core.Scene scene, Transform canvas)
    {
        // The upper half of the screen's height, whatever the buttons take of it.
        var height = MorvaleScene.ReferenceResolution.Y / 2;
        var column = UiFactory.Rect(scene, SceneNames.SideColumn, canvas, Vector2.One, new Vector2(-Look.Space3, -SideColumnTop), new Vector2(Look.CaptionWidth, height));
        column.Pivot = Vector2.One;
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // Room for each caption under its button, then the gap to the next one.
        layout.Spacing = Look.Space1 + Look.CaptionHeight + Look.Space5;
        return column;
    }

    private static Image CaptureMarker(Engine.Core.Scene scene, Transform canvas)
    {
        var rect = UiFactory.Rect(scene, SceneNames.ImgRecording, canvas, Vector2.Zero, Vector2.Zero, new Vector2(MarkerSize, MarkerSize));
        rect.Pivot = Vector2.Zero;
        var marker = rect.GameObject.AddComponent<Image>();
        marker.RaycastTarget = false;
        marker.Color = ScreenCapture.DefaultRenderFalse;
        return marker;
    }
}
