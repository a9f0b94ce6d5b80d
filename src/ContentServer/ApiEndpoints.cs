/*
 * Maps five POST routes onto one handler, which reads the form as a stream, checks the token and
 * then runs the route's own store step. While reading, Handle collects plain fields and at most
 * one file in a ReceivedPost; the store step runs only after the loop has ended with an accepted
 * token. The step records the post in the UploadStore and returns the id sent back to the client.
 * Refusals go through PostRefusal, with separate calls for a body left unread and one read to its
 * end.
 */
using Microsoft.AspNetCore.Mvc;

namespace Morvale.ContentServer;

/// <summary>
/// The posts of the app's upload clients. Every post must carry the shared token; nothing is stored otherwise.
/// Posts are read part by part: a wrong token ends the post where it stands, and a file is written to disk
/// as it arrives, to be kept only once the whole post has been read and accepted.
/// </summary>
public static class ApiEndpoints
{
    public const string ClipAdd = "/api/user/clip/add";
    public const string ClipDetailAdd = "/api/user/clip/detail/add";
    public const string ChallengePictureAdd = "/api/user/challenge/picture/add";
    public const string ChallengeAdd = "/api/user/challenge/add";
    public const string LogAdd = "/api/log/add";

    /// <summary>
    /// Part names are compared exactly, so a part called "token" counts as an ordinary field and
    /// does not authorise the post.
    /// </summary>
    private const string TokenField = "Token";
    private const string FileField = "file";
    private const string PictureField = "ImageBase";
    private const string WrongToken = "wrong or missing token";

    /// <summary>
    /// Stores an accepted post and returns its id. A step refuses bad content by throwing
    /// FormatException, whose message Handle sends with status 400.
    /// </summary>
    private delegate Task<long> StoreStep(ReceivedPost post, UploadStore store, string endpoint, CancellationToken ct);

    public static void Map(WebApplication app, ContentServerOptions options, UploadStore store, ILogger log)
    {
        var token = new SharedToken(options.Token);
        // The cast to Delegate picks the MapPost overload that executes the returned IResult.
        // Without it the lambda would also fit RequestDelegate, and the result would be dropped.
        void MapPost(string path, long maxBodyBytes, bool takesFile, StoreStep storeStep) =>
            app.MapPost(path, (Delegate)((HttpContext context) => Handle(context, options.MaxFormBytes, token, store, log, path, takesFile, storeStep)))
                .WithMetadata(new RequestSizeLimitAttribute(maxBodyBytes));

        MapPost(ClipAdd, options.MaxUploadBytes, takesFile: true, StoreClipAsync);
        MapPost(ChallengePictureAdd, options.MaxFormBytes, takesFile: false, StorePictureAsync);
        foreach (var path in new[] { ClipDetailAdd, ChallengeAdd, LogAdd })
        {
            MapPost(path, options.MaxFormBytes, takesFile: false, StoreFieldsAsync);
        }
    }

    private static async Task<IResult> Handle(
        HttpContext context, long maxValueBytes, SharedToken token, UploadStore store, ILogger log, string endpoint, bool takesFile, StoreStep storeStep)
    {
        var ct = context.RequestAborted;
        if (!context.Request.HasFormContentType)
        {
            return await PostRefusal.AnswerUnreadAsync(context, log, endpoint, StatusCodes.Status400BadRequest, "expected a form");
        }
        using var post = new ReceivedPost();
        try
        {
            await foreach (var part in FormPartReader.ReadAsync(context.Request, maxValueBytes, ct))
            {
                if (part.Name == TokenField)
                {
                    // Each token part is checked as it arrives, so a wrong one ends the post even
                    // after a right one. The token is not added to the fields and so stays out of
                    // the stored record.
                    if (!token.Matches(part.Value))
                    {
                        return await PostRefusal.AnswerUnreadAsync(context, log, endpoint, StatusCodes.Status403Forbidden, WrongToken);
                    }
                    post.TokenAccepted = true;
                }
                else if (!part.IsFile)
                {
                    post.Add(part.Name, part.Value);
                }
                else if (takesFile && part.Name == FileField && post.File is null)
                {
                    // The token may come after the file, so the file can reach the disk before the
                    // post is accepted; it is kept only by Keep in the store step. Further file
                    // parts, and files on routes that take none, match no branch and are skipped.
                    post.File = await store.ReceiveAsync(store.VideosDir, part.Content, part.FileName, ct);
                }
            }
        }
        catch (Exception e) when (ct.IsCancellationRequested && e is IOException or OperationCanceledException or InvalidDataException)
        {
            // This filter comes first because an aborted request can surface as several exception
            // types, BadHttpRequestException among them, and there is no client left to answer.
            log.LogInformation("Post to {Endpoint} ended: the client went away", endpoint);
            return Results.Empty;
        }
        catch (BadHttpRequestException e)
        {
            return await PostRefusal.AnswerUnreadAsync(context, log, endpoint, e.StatusCode, e.Message);
        }
        catch (InvalidDataException e)
        {
            return await PostRefusal.AnswerUnreadAsync(context, log, endpoint, StatusCodes.Status400BadRequest, "malformed form: " + e.Message);
        }

        // A wrong token has already returned from the loop, so this catches a post that carried
        // none.
        if (!post.TokenAccepted)
        {
            return PostRefusal.Answer(context, log, endpoint, StatusCodes.Status403Forbidden, WrongToken);
        }
        try
        {
            var id = await storeStep(post, store, endpoint, ct);
            return Results.Json(new { status = "success", id });
        }
        catch (FormatException e)
        {
            return PostRefusal.Answer(context, log, endpoint, StatusCodes.Status400BadRequest, e.Message);
        }
    }

    private static Task<long> StoreClipAsync(ReceivedPost post, UploadStore store, string endpoint, CancellationToken ct)
    {
        var file = post.File ?? throw new FormatException("missing file part");
        // The checks come before Keep, so a refused clip is not kept. This method throws directly
        // instead of through its task, but the call sits inside Handle's try and is answered the
        // same way.
        if (file.Length == 0)
        {
            throw new FormatException("the clip file is empty");
        }
        return Task.FromResult(store.Record(endpoint, post.Fields(), file.Keep(), file.OriginalName, file.Length));
    }

    private static async Task<long> StorePictureAsync(ReceivedPost post, UploadStore store, string endpoint, CancellationToken ct)
    {
        var fields = post.Fields();
        byte[] picture;
        try
        {
            picture = Convert.FromBase64String(fields.GetValueOrDefault(PictureField, ""));
        }
        catch (FormatException)
        {
            // Replaces the framework's message with one that names the field, as the text goes to
            // the client.
            throw new FormatException("ImageBase is not Base64");
        }
        if (picture.Length == 0)
        {
            throw new FormatException("the picture is empty");
        }
        // The picture goes to a file; the index keeps the other fields only.
        fields.Remove(PictureField);
        using var content = new MemoryStream(picture, writable: false);
        // The form carries no file name for the picture, so a fixed one is passed and the record
        // gets null. The recorded length is that of the decoded bytes: "AQID" counts as 3, not 4.
        using var file = await store.ReceiveAsync(store.PicturesDir, content, "picture.jpg", ct);
        return store.Record(endpoint, fields, file.Keep(), null, picture.Length);
    }

    private static Task<long> StoreFieldsAsync(ReceivedPost post, UploadStore store, string endpoint, CancellationToken ct)
        => Task.FromResult(store.Record(endpoint, post.Fields(), null, null, 0));
}
