using System.Collections;
using Morvale.Engine.Core;
using Morvale.Engine.Networking;

namespace Morvale.App.Share;

/// <summary>
/// Sends one line of diagnostic text to the API server's log endpoint, with the app version and the shared token
/// (a URL-encoded form). What the server answers is not looked at: a log line lost is not worth the user's attention.
/// </summary>
public sealed class LogUploader : Component
{
    public const string TextField = "Text";
    public const string VersionField = "Version";
    public const string TokenField = "Token";

    /// <summary>The log endpoint; empty sends nothing (no API server in this scene).</summary>
    public string Url = "";

    public string Version = Morvale.App.Share.Upload.UploadIdentity.EarlyVersion;

    /// <summary>The shared upload token; a secret, never logged.</summary>
    public string Token = "";

    public void Upload(string text)
    {
        if (Url.Length > 0) StartCoroutine(DelayPost(text));
    }

    private IEnumerator DelayPost(string text)
    {
        using var request = WebRequest.PostForm(Url,
        [
            new(TextField, text),
            new(VersionField, Version),
            new(TokenField, Token),
        ]);
        request.Send(Scene.Post);
        while (!request.IsDone)
        {
            yield return null;
        }
    }
}
