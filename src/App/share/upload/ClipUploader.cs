using System.Collections;
using System.Globalization;
using Morvale.App.Bridge;
using Morvale.App.Camera;
using Morvale.App.Music;
using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.Networking;
using Morvale.Engine.UI;

namespace Morvale.App.Share.Upload;

/// <summary>
/// Posts a finished clip to the API server as a multipart form: the file, streamed from disk as it goes out,
/// then the device id, the address the clip will be served at, the caption, the music id, the version, the token
/// and the device report. While it runs the close button is hidden and the progress display follows the bytes
/// sent; the host hears of the start and of the outcome, the user sees a toast.
/// </summary>
public sealed class ClipUploader : Component
{
    /// <summary>The clip endpoint of the API server.</summary>
    public string Url = "";

    /// <summary>The content server's public address; the clip is served there under "/content/videos/" and its file name.</summary>
    public string ContentUrl = "";

    public UploadIdentity Identity = UploadIdentity.Unset;
    public UploadFeedback Feedback = new();
    public HostBridge? Bridge;
    public InputField? Caption;
    public MusicManager? Music;
    public NativeCameraView? NativeCamera;
    public ProgressView? ProgressView;

    /// <summary>The preview screen's close button, hidden while a clip is going out.</summary>
    public GameObject? CloseKey;

    /// <summary>Told that loading has ended when an upload is over, whatever its outcome; the video maker's share panel sets it.</summary>
    public Action? LoadingEnded;

    /// <summary>How long the upload may go without a byte moving before it counts as failed.</summary>
    public TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public Func<DeviceFacts> ReadDevice = DeviceFacts.ReadThisMachine;

    /// <summary>Whole percent of the clip sent.</summary>
    public int UploadProgress;

    public bool Uploading;

    public void UploadClip(string path) => StartCoroutine(DelayUpload(path));

    public void UploadVideo(string path) => UploadClip(path);

    private IEnumerator DelayUpload(string path)
    {
        Bridge?.SendEvent(HostProtocol.Events.StartUpload);
        CloseKey?.SetActive(false);
        Uploading = true;
        ProgressView?.GameObject.SetActive(true);
        var caption = Caption?.Value ?? "";
        var musicId = (Music?.MusicId ?? MusicTrackItem.NoBundle).ToString(CultureInfo.InvariantCulture);
        ShowProgress(0);
        try
        {
            if (!Readable(path)) yield break;
            var fileName = Path.GetFileName(path);
            using var request = PostAnswer.Limit(WebRequest.PostMultipart(Url,
            [
                WebFormPart.FromDisk(UploadForm.File, path, fileName, UploadForm.FileContentType),
                WebFormPart.Text(UploadForm.AndroidId, Identity.AndroidId),
                WebFormPart.Text(UploadForm.ClipAddress, ContentUrl.TrimEnd('/') + UploadForm.VideosPath + fileName),
                WebFormPart.Text(UploadForm.ClipText, caption),
                WebFormPart.Text(UploadForm.MusicId, musicId),
                WebFormPart.Text(UploadForm.Version, Identity.Version),
                WebFormPart.Text(UploadForm.Token, Identity.Token),
                WebFormPart.Text(UploadForm.UserInfo, DeviceReport.Format(ReadDevice(), NativeCamera?.FrameRateSummary ?? "", fileName)),
            ]), Timeout);
            request.Send(Scene.Post);
            while (!request.IsDone)
            {
                ShowProgress(request.UploadProgress);
                yield return null;
            }
            Report(PostAnswer.Of(request, Identity));
        }
        finally
        {
            CleanUp();
        }
    }

    private void Report(PostAnswer answer)
    {
        if (answer.Succeeded)
        {
            Bridge?.SendEvent(HostProtocol.Events.UploadSucceeded);
            Bridge?.SendEvent(HostProtocol.Events.UploadClipDetailStartTest);
            Bridge?.SendEvent(HostProtocol.Events.UploadClipDetailEndTest);
            Feedback.Succeeded(UploadMessages.ClipSucceeded);
            return;
        }
        Bridge?.SendEvent(HostProtocol.Events.UploadFailed);
        if (answer.Answered) Feedback.Failed(UploadMessages.ClipRefusedLine + answer.Text, UploadMessages.Refused);
        else Feedback.Failed(UploadMessages.ClipTransportLine + answer.Text, UploadMessages.TransportFailed);
    }

    /// <summary>A clip that cannot be read ends the upload quietly for the host; the log says why.</summary>
    private static bool Readable(string path)
    {
        try
        {
            using var _ = File.OpenRead(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"The clip {path} cannot be read for upload: {e.Message}");
            return false;
        }
    }

    private void ShowProgress(float fraction)
    {
        UploadProgress = (int)(fraction * 100);
        ProgressView?.OnProgress(fraction, upload: true);
    }

    private void CleanUp()
    {
        ShowProgress(0);
        LoadingEnded?.Invoke();
        ProgressView?.GameObject.SetActive(false);
        CloseKey?.SetActive(true);
        Uploading = false;
    }
}
