using System.Collections;
using Morvale.Engine.Core;
using Morvale.Engine.Networking;

namespace Morvale.App.Quiz;

/// <summary>
/// Posts a quiz's answers to the API server's challenge endpoint as a URL-encoded form. The server's answer is not
/// read and nothing is retried; a post that fails leaves a log line and the quiz goes on.
/// </summary>
public sealed class ChallengeUploader : Component
{
    /// <summary>The challenge endpoint's full address; empty sends nothing (no API server in this scene).</summary>
    public string Url = "";

    public string Version = "";

    /// <summary>The emulated device's id ("test" off Android).</summary>
    public string DeviceId = "test";

    /// <summary>The shared upload token; a secret, never logged.</summary>
    public string Token = "";

    /// <summary>Starts the post of <paramref name="json"/> under the quiz name <paramref name="name"/>.</summary>
    public void Post(string name, string json)
    {
        if (Url.Length == 0)
        {
            Debug.LogWarning($"quiz: no API server is set, the {name} answers are not sent");
            return;
        }
        StartCoroutine(DelayPost(name, json));
    }

    private IEnumerator DelayPost(string name, string json)
    {
        using var request = WebRequest.PostForm(Url,
        [
            new(ChallengeForm.AnswersField, json),
            new(ChallengeForm.NameField, name),
            new(ChallengeForm.AndroidIdField, ChallengeForm.AndroidIdPrefix + DeviceId),
            new(ChallengeForm.VersionField, Version),
            new(ChallengeForm.TokenField, Token),
        ]);
        request.Send(Scene.Post);
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.Error is { } error) Debug.LogWarning($"quiz: the {name} answers did not reach {Url}: {error}");
    }
}
