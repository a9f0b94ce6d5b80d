using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Mvc;

namespace Morvale.ContentServer;

/// <summary>The posts of the app's upload clients. Every post must carry the shared token; nothing is stored otherwise.</summary>
public static class ApiEndpoints
{
    public const string ClipAdd = "/api/user/clip/add";
    public const string ClipDetailAdd = "/api/user/clip/detail/add";
    public const string ChallengePictureAdd = "/api/user/challenge/picture/add";
    public const string ChallengeAdd = "/api/user/challenge/add";
    public const string LogAdd = "/api/log/add";

    private const string TokenField = "Token";

    public static void Map(WebApplication app, ContentServerOptions options, UploadStore store, ILogger log)
    {
        app.MapPost(ClipAdd, (Delegate)((HttpContext context) => Handle(context, options, store, log, ClipAdd, StoreClipAsync)))
            .WithMetadata(new RequestSizeLimitAttribute(options.MaxUploadBytes));
        app.MapPost(ChallengePictureAdd, (Delegate)((HttpContext context) => Handle(context, options, store, log, ChallengePictureAdd, StorePictureAsync)))
            .WithMetadata(new RequestSizeLimitAttribute(options.MaxFormBytes));
        foreach (var path in new[] { ClipDetailAdd, ChallengeAdd, LogAdd })
        {
            app.MapPost(path, (Delegate)((HttpContext context) => Handle(context, options, store, log, path, StoreFieldsAsync)))
                .WithMetadata(new RequestSizeLimitAttribute(options.MaxFormBytes));
        }
    }

    private delegate Task<long> StoreStep(IFormCollection form, Dictionary<string, string> fields, UploadStore store, string endpoint, CancellationToken ct);

    private static async Task<IResult> Handle(HttpContext context, ContentServerOptions options, UploadStore store, ILogger log, string endpoint, StoreStep storeStep)
    {
        if (!context.Request.HasFormContentType)
        {
            return Results.Text("expected a form", statusCode: StatusCodes.Status400BadRequest);
        }
        IFormCollection form;
        try
        {
            var limit = endpoint == ClipAdd ? options.MaxUploadBytes : options.MaxFormBytes;
            form = await context.Request.ReadFormAsync(new FormOptions
            {
                MultipartBodyLengthLimit = limit,
                ValueLengthLimit = (int)Math.Min(int.MaxValue, limit),
            }, context.RequestAborted);
        }
        catch (BadHttpRequestException ex)
        {
            log.LogWarning("Refused post to {Endpoint}: {Reason}", endpoint, ex.Message);
            return Results.Text("request refused", statusCode: ex.StatusCode);
        }
        catch (InvalidDataException ex)
        {
            log.LogWarning("Refused post to {Endpoint}: {Reason}", endpoint, ex.Message);
            return Results.Text("request too large", statusCode: StatusCodes.Status413PayloadTooLarge);
        }

        if (!TokenMatches(form[TokenField].ToString(), options.Token))
        {
            log.LogWarning("Refused post to {Endpoint}: wrong or missing token", endpoint);
            return Results.Text("forbidden", statusCode: StatusCodes.Status403Forbidden);
        }

        var fields = form
            .Where(pair => pair.Key != TokenField)
            .ToDictionary(pair => pair.Key, pair => pair.Value.ToString());
        try
        {
            var id = await storeStep(form, fields, store, endpoint, context.RequestAborted);
            return Results.Json(new { status = "success", id });
        }
        catch (FormatException ex)
        {
            log.LogWarning("Refused post to {Endpoint}: {Reason}", endpoint, ex.Message);
            return Results.Text(ex.Message, statusCode: StatusCodes.Status400BadRequest);
        }
    }

    private static async Task<long> StoreClipAsync(IFormCollection form, Dictionary<string, string> fields, UploadStore store, string endpoint, CancellationToken ct)
    {
        var file = form.Files.GetFile("file") ?? throw new FormatException("missing file part");
        await using var content = file.OpenReadStream();
        var stored = await store.SaveFileAsync(store.VideosDir, content, file.FileName, ct);
        return store.Record(endpoint, fields, stored, Path.GetFileName(file.FileName), file.Length);
    }

    private static async Task<long> StorePictureAsync(IFormCollection form, Dictionary<string, string> fields, UploadStore store, string endpoint, CancellationToken ct)
    {
        byte[] picture;
        try
        {
            picture = Convert.FromBase64String(fields.GetValueOrDefault("ImageBase", ""));
        }
        catch (FormatException)
        {
            throw new FormatException("ImageBase is not Base64");
        }
        // The picture goes to a file; the index keeps the other fields only.
        fields.Remove("ImageBase");
        using var content = new MemoryStream(picture, writable: false);
        var stored = await store.SaveFileAsync(store.PicturesDir, content, "picture.jpg", ct);
        return store.Record(endpoint, fields, stored, null, picture.Length);
    }

    private static Task<long> StoreFieldsAsync(IFormCollection form, Dictionary<string, string> fields, UploadStore store, string endpoint, CancellationToken ct)
        => Task.FromResult(store.Record(endpoint, fields, null, null, 0));

    private static bool TokenMatches(string given, string expected)
    {
        var a = Encoding.UTF8.GetBytes(given);
        var b = Encoding.UTF8.GetBytes(expected);
        return a.Length > 0 && CryptographicOperations.FixedTimeEquals(a, b);
    }
}
