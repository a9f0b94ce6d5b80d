using System.Collections;
using Morvale.Engine.Core;
using Morvale.Engine.Networking;

namespace Morvale.App.Share.Upload;

/// <summary>Posts a clip's details without its file (an address where it already is); a failure is only logged.</summary>
public sealed class ClipDetailsUploader : Component
{
    /// <summary>The clip details endpoint of the API server.</summary>
    public string Url = "";

    public UploadIdentity Identity = UploadIdentity.Unset;
    public LogUploader? Log;

    public string ClipAddress = "";
    public string ClipText = "";
    public string MusicId = "";

    /// <summary>The device report sent as "UserInfo".</summary>
    public string Info = "";

    public TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public void Upload() => StartCoroutine(DelayPost());

    private IEnumerator DelayPost() => PostAnswer.Await(Scene, PostAnswer.Limit(WebRequest.PostForm(Url,
        [
            new(UploadForm.AndroidId, Identity.AndroidId),
            new(UploadForm.ClipAddress, ClipAddress),
            new(UploadForm.ClipText, ClipText),
            new(UploadForm.MusicId, MusicId),
            new(UploadForm.Version, Identity.Version),
            new(UploadForm.Token, Identity.Token),
            new(UploadForm.UserInfo, Info),
        ]), Timeout), Identity, Report);

    private void Report(PostAnswer answer)
    {
        if (answer.Succeeded) return;
        var line = UploadMessages.DetailsFailedLine + answer.Text;
        Debug.LogWarning(line);
        Log?.Upload(line);
    }
}
