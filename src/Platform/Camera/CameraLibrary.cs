using Morvale.Engine.Core;
using Morvale.Platform.Media;

namespace Morvale.Platform.Camera;

/// <summary>
/// The emulated host app's camera and media library ("com.brightweaver.camera_library"): its three
/// classes, created by name through <see cref="Classes"/>, the camera hardware they share and the
/// device's permissions. Messages the library sends to the scene go to <see cref="CameraReceiver"/>
/// (the scene's camera object) and <see cref="GalleryReceiver"/> (the gallery object) as
/// (method, argument); they may come from any thread, so the receivers queue them for the main thread.
/// </summary>
public sealed class CameraLibrary
{
    private volatile Action<string, string> _cameraReceiver = (_, _) => { };
    private volatile Action<string, string> _galleryReceiver = (_, _) => { };

    public CameraLibrary(CameraLibraryOptions options, IClock clock)
    {
        Options = options;
        Camera = new CameraDevice(options.Camera, options.Format, clock);
        Permissions = new PermissionService(options.DeniedPermissions);
        var media = options.Media ?? MediaFolders.Xdg();
        Classes.Register(JavaNames.CameraApiClass, () => new NativeCameraApi(Camera, SendToCamera));
        Classes.Register(JavaNames.GalleryClass, () => new GalleryLibrary(media, SendToGallery));
        Classes.Register(JavaNames.SongsClass, () => new SongLibrary(media));
    }

    public CameraLibraryOptions Options { get; }
    public CameraDevice Camera { get; }
    public PermissionService Permissions { get; }
    public JavaClassRegistry Classes { get; } = new();

    public Action<string, string> CameraReceiver { get => _cameraReceiver; set => _cameraReceiver = value; }
    public Action<string, string> GalleryReceiver { get => _galleryReceiver; set => _galleryReceiver = value; }

    /// <summary>Creates an object of one of the library's classes by its Java name.</summary>
    public JavaObject New(string className, params object?[] args) => Classes.New(className, args);

    /// <summary>Host-channel automation: "stall" stops the delivery of camera frames, "resume" restarts it.</summary>
    public bool Automate(string word)
    {
        switch (word)
        {
            case "stall": Camera.Stall(); return true;
            case "resume": Camera.Resume(); return true;
            default: return false;
        }
    }

    private void SendToCamera(string method, string arg) => _cameraReceiver(method, arg);

    private void SendToGallery(string method, string arg) => _galleryReceiver(method, arg);
}
