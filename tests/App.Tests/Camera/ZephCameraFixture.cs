/*
 * Builds the scene that the native camera tests share and plays the part of the camera library's
 * frame thread. The constructor wires the recorder, quad, display controller and camera view
 * together before any frame runs, with a fake camera interface that records its calls in Log.
 * Tests then step the scene, queue frames through Deliver and read the results from the camera
 * view.
 */
using Morvale.App.Camera;
using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Platform.Camera;

namespace Morvale.App.Tests.Camera;

/// <summary>A headless android scene with the native camera on a display quad, fed by <see cref="FakeCameraApi"/>.</summary>
internal sealed class ZephCameraFixture : IDisposable
{
    public ZephCameraFixture(bool withRecorder = true, IEnumerable<string>? denied = null)
    {
        Scene = CameraScenes.Headless();
        Library = new CameraLibrary(new CameraLibraryOptions { DeniedPermissions = denied?.ToArray() ?? [] }, Scene.Clock);
        // The factory hands every fake the same Log, so calls and queued frames stay in one place
        // even if the class is created again.
        Library.Classes.Register(JavaNames.CameraApiClass, () => new FakeCameraApi(Log));
        if (withRecorder) Recorder = Scene.CreateObject("RecordManager").AddComponent<RecordManager>();
        var quad = Scene.CreateObject("Quad").AddComponent<MeshRenderer>();
        quad.Material = new Material(Scene.Shaders.Get("Camera/Display"));
        Quad = quad;
        var cameraObject = Scene.CreateObject("Main Camera");
        cameraObject.AddComponent<Engine.Rendering.Camera>();
        Controller = cameraObject.AddComponent<DisplayCameraController>();
        Controller.Quad = quad.Transform;
        Camera = Scene.CreateObject("zeph_camera").AddComponent<NativeCameraView>();
        // The references are set after AddComponent but before the first step, so the opening run
        // by the steps finds them.
        Camera.CameraLibrary = Library;
        Camera.Renderer = quad;
        Camera.CameraControllerVideoMaker = Controller;
    }

    public Scene Scene { get; }
    public CameraLibrary Library { get; }
    public FakeCameraLog Log { get; } = new();
    public RecordManager? Recorder { get; }
    public MeshRenderer Quad { get; }
    public DisplayCameraController Controller { get; }
    public NativeCameraView Camera { get; }

    /// <summary>Starts the scene (permissions granted at once) and delivers one frame.</summary>
    public byte[] OpenWithFirstFrame()
    {
        // Three frames let the start get past the permissions and issue the opening call.
        Scene.Steps(3);
        var frame = Log.Frame(10);
        Deliver(frame);
        Scene.Steps(1);
        return frame;
    }

    /// <summary>Queues a frame and its notification, as the library's camera thread does.</summary>
    public void Deliver(byte[] frame)
    {
        // The frame goes in first because the notification carries no data: the view fetches the
        // bytes when it handles it.
        Log.Frames.Enqueue(frame);
        // Posted, not called, so the notification is handled in a later step and a test can
        // release or stop the camera in between.
        Scene.Post(() => Camera.OnLibraryCallback("GetTex"));
    }

    public void Dispose() => Scene.Dispose();
}
