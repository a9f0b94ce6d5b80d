using Morvale.Engine.Core;
using Morvale.Platform.Toasts;

namespace Morvale.App.Share.Upload;

/// <summary>
/// How the clip and picture posts tell their outcome: a toast for the user, and for a failure also a line to the
/// log endpoint (and the app's own log) and the preview's posted mark cleared, so the post button works again.
/// </summary>
public sealed class UploadFeedback
{
    public ToastOverlay? Toast;
    public LogUploader? Log;
    public VideoShow? Preview;

    public void Succeeded(string toast) => Toast?.Show(toast);

    public void Failed(string logLine, string toast)
    {
        if (Preview != null) Preview.Posted = false;
        Debug.LogWarning(logLine);
        Log?.Upload(logLine);
        Toast?.Show(toast);
    }
}
