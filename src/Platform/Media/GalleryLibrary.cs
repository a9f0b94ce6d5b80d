using Morvale.Platform.Camera;

namespace Morvale.Platform.Media;

/// <summary>
/// The library's gallery class: lists the device's videos and pictures and makes thumbnails one at
/// a time, pictures through the image decoder and videos through ffmpeg. A finished thumbnail (or a
/// failed one, as "0,0" with an empty image) is announced with "v_get_w_h_thumb" to the gallery
/// receiver, from a background thread.
/// </summary>
public sealed class GalleryLibrary : JavaObject
{
    private readonly MediaFolders _folders;
    private readonly Action<string, string> _send;
    private volatile byte[] _lastThumb = [];

    internal GalleryLibrary(MediaFolders folders, Action<string, string> send) : base(JavaNames.GalleryClass)
    {
        _folders = folders;
        _send = send;
        Define(JavaNames.GetAllVideos, ListVideos);
        Define(JavaNames.GetAllPictures, ListPictures);
        Define<string>(JavaNames.GetThumbnail, RequestThumbnail);
        Define(JavaNames.GetThumbnailBytes, () => _lastThumb);
    }

    /// <summary>The latest thumbnail request's work; completed when its callback has been sent.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    /// <summary>Why the latest thumbnail could not be made, or null.</summary>
    public string? LastProblem { get; private set; }

    /// <summary>Pairs: "sort key,duration in ms", then the full path.</summary>
    private string[] ListVideos() =>
        MediaScanner.Find(_folders.Videos, MediaKind.Video)
            .SelectMany(f => new[] { $"{MediaScanner.SortKey(f)},{MediaProbe.DurationMilliseconds(f.FullName)}", f.FullName })
            .ToArray();

    /// <summary>Pairs: the sort key, then the full path.</summary>
    private string[] ListPictures() =>
        MediaScanner.Find(_folders.Pictures, MediaKind.Picture)
            .SelectMany(f => new[] { MediaScanner.SortKey(f).ToString(), f.FullName })
            .ToArray();

    /// <summary>Starts a thumbnail of "PATH@" (a video) or "PATH$" (a picture).</summary>
    private void RequestThumbnail(string request)
    {
        Pending = Task.Run(() =>
        {
            byte[]? png = null;
            string? problem;
            if (request is [.., '@'])
                png = ThumbnailMaker.OfVideo(request[..^1], out problem);
            else if (request is [.., '$'])
                png = ThumbnailMaker.OfPicture(request[..^1], out problem);
            else
                problem = $"thumbnail request needs @ (video) or $ (picture) after the path: {request}";
            Finish(png, problem);
        });
    }

    private void Finish(byte[]? png, string? problem)
    {
        var size = png is null ? null : ThumbnailMaker.PngSize(png);
        _lastThumb = size is null ? [] : png!;
        LastProblem = problem;
        _send(JavaNames.ThumbnailSize, size is { } s ? $"{s.Width},{s.Height}" : "0,0");
    }
}
