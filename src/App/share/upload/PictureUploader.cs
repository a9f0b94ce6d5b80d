using System.Collections;
using Morvale.Engine.Core;
using Morvale.Engine.Networking;

namespace Morvale.App.Share.Upload;

/// <summary>Posts a quiz result picture, as Base64 text of a JPEG, with the quiz name to the sister product's API server.</summary>
public sealed class PictureUploader : Component
{
    /// <summary>The picture endpoint of the sister product's API server.</summary>
    public string Url = "";

    public UploadIdentity Identity = UploadIdentity.Unset;
    public UploadFeedback Feedback = new();

    /// <summary>The Base64 text of the picture to send; the preview sets it before it starts the post.</summary>
    public string ImageBase = "";

    public TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public void Upload(string quizName) => StartCoroutine(DelayPost(quizName));

    private IEnumerator DelayPost(string quizName) => PostAnswer.Await(Scene, PostAnswer.Limit(WebRequest.PostForm(Url,
        [
            new(UploadForm.AndroidId, Identity.AndroidId),
            new(UploadForm.ImageBase, ImageBase),
            new(UploadForm.Version, Identity.Version),
            new(UploadForm.Token, Identity.Token),
            new(UploadForm.Name, quizName),
        ]), Timeout), Identity, Report);

    private void Report(PostAnswer answer)
    {
        if (answer.Succeeded) Feedback.Succeeded(UploadMessages.PictureSucceeded);
        else Feedback.Failed(UploadMessages.PictureFailedLine + answer.Text, UploadMessages.Refused);
    }
}
