namespace Morvale.App.Bridge;

/// <summary>What the screen switcher needs of the native camera (Android).</summary>
public interface INativeCamera
{
    int CameraId { get; }

    void StopPreview();

    void OpenCamera(int id);
}
