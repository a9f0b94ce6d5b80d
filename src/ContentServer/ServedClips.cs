namespace Morvale.ContentServer;

/// <summary>
/// Serves uploaded clips at "/content/videos/" + name: under the name the store gave a clip, and under the file
/// name its client gave it, which is the address the client announced with it. The name in the request is only
/// ever looked up, never made into a path.
/// </summary>
public static class ServedClips
{
    public const string Route = "/content/videos/{name}";

    private static readonly ClipContentTypes Types = new();

    public static void Map(WebApplication app, UploadStore store) =>
        app.MapMethods(Route, [HttpMethods.Get, HttpMethods.Head], (string name) =>
        {
            if (store.ClipPath(name, ApiEndpoints.ClipAdd) is not { } path) return Results.NotFound();
            Types.TryGetContentType(path, out var type);
            return Results.File(path, type, enableRangeProcessing: true);
        });
}
