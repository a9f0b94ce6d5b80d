using System.Collections;
using System.Globalization;
using Morvale.Engine.Core;
using Morvale.Engine.Networking;

namespace Morvale.App.Catalog;

/// <summary>Small text files of the content server (count and version files).</summary>
public static class TextFetch
{
    /// <summary>The reply every failed text fetch yields.</summary>
    public const string ErrorReply = "Erorr";

    public const float DefaultTimeoutSeconds = 30f;

    /// <summary>A delayed step: GET <paramref name="address"/>, then hand the reply (or "Erorr") to <paramref name="done"/>.</summary>
    public static IEnumerator Get(Scene scene, string address, Action<string> done, float timeoutSeconds = DefaultTimeoutSeconds)
    {
        using var request = WebRequest.Get(address);
        request.Timeout = TimeSpan.FromSeconds(timeoutSeconds);
        request.Send(scene.Post);
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.Error is not null)
        {
            Debug.LogWarning($"catalog: text fetch {address} failed: {request.Error}");
            done(ErrorReply);
        }
        else if (request.Text.Trim().Length == 0)
        {
            // Callers wait for a non-empty reply; an empty file would keep them waiting for good.
            Debug.LogWarning($"catalog: text fetch {address} returned nothing");
            done(ErrorReply);
        }
        else
        {
            done(request.Text);
        }
    }

    /// <summary>The integer of a count or version file (spaces around it allowed).</summary>
    public static bool TryParseInt(string text, out int value)
        => int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
