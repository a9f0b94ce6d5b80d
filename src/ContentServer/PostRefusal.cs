namespace Morvale.ContentServer;

/// <summary>How a refused post is answered: one log line, a short text, and no more of its body read than needed.</summary>
internal static class PostRefusal
{
    /// <summary>How much of a refused body is read and thrown away so that a client that is done sending gets the answer.</summary>
    private const int MaxDrainBytes = 256 * 1024;

    /// <summary>Refuses a post whose body has been read to its end.</summary>
    public static IResult Answer(HttpContext context, ILogger log, string endpoint, int status, string reason)
    {
        log.LogWarning("Refused post to {Endpoint}: {Reason}", endpoint, reason);
        context.Response.Headers.Connection = "close";
        return Results.Text(status == StatusCodes.Status403Forbidden ? "forbidden" : reason, statusCode: status);
    }

    /// <summary>
    /// Refuses a post whose body has not been read to its end. A short rest is read and thrown away; a longer
    /// one is left unread and the connection dropped once the answer is out, since Kestrel would otherwise read
    /// all of it (for up to five seconds). A client still sending then sees the connection reset.
    /// </summary>
    public static async Task<IResult> AnswerUnreadAsync(HttpContext context, ILogger log, string endpoint, int status, string reason)
    {
        var answer = Answer(context, log, endpoint, status, reason);
        if (!await HasLongRestAsync(context.Request.Body, context.RequestAborted))
        {
            return answer;
        }
        await answer.ExecuteAsync(context);
        await context.Response.CompleteAsync();
        context.Abort();
        return Results.Empty;
    }

    /// <returns>
    /// False when the body ends within <see cref="MaxDrainBytes"/>, or when it cannot be read on: Kestrel refused
    /// it itself (over its limit, cut short) and reads no further, or the client went away.
    /// </returns>
    private static async Task<bool> HasLongRestAsync(Stream body, CancellationToken ct)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            for (var drained = 0; drained <= MaxDrainBytes;)
            {
                var read = await body.ReadAsync(buffer, ct);
                if (read == 0)
                {
                    return false;
                }
                drained += read;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            return false;
        }
    }
}
