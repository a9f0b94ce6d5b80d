using System.Collections;
using System.Text;
using Morvale.Engine.Core;
using Morvale.Engine.Networking;

namespace Morvale.App.Share.Upload;

/// <summary>
/// How a finished post went: no answer at all (a transport error, an HTTP error status, a timeout, an answer too
/// long to read), or an answer that does or does not contain the success word. An answer whose bytes are not text
/// counts as one without the word; the text kept for logging never holds the token.
/// </summary>
public sealed record PostAnswer(bool Answered, bool Succeeded, string Text)
{
    /// <summary>The longest answer read: the servers answer in a few words, and more is a fault, not a reply.</summary>
    public const long MaxBytes = 64 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static PostAnswer Of(WebRequest request, UploadIdentity identity)
    {
        if (request.Error is { } error)
        {
            return new(false, false, identity.Redact(error));
        }
        if (TextOf(request.Bytes) is not { } text)
        {
            return new(true, false, $"(an answer of {request.Bytes.Length} bytes that is not text)");
        }
        return new(true, text.Contains(UploadForm.SuccessWord, StringComparison.OrdinalIgnoreCase), identity.Redact(text));
    }

    /// <summary>Prepares a post for the upload clients: it may not outlast <paramref name="timeout"/> without progress, nor read a long answer.</summary>
    public static WebRequest Limit(WebRequest request, TimeSpan timeout)
    {
        request.Timeout = timeout;
        request.MaxResponseBytes = MaxBytes;
        return request;
    }

    /// <summary>A delayed step that sends <paramref name="request"/>, waits for it a frame at a time and tells <paramref name="done"/> how it went.</summary>
    public static IEnumerator Await(Scene scene, WebRequest request, UploadIdentity identity, Action<PostAnswer> done)
    {
        using (request)
        {
            request.Send(scene.Post);
            while (!request.IsDone)
            {
                yield return null;
            }
            done(Of(request, identity));
        }
    }

    /// <summary>The answer as text, or null when it is not UTF-8 or holds control characters other than line breaks and tabs.</summary>
    private static string? TextOf(byte[] bytes)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
        return text.Any(c => char.IsControl(c) && c is not ('\n' or '\r' or '\t')) ? null : text;
    }
}
