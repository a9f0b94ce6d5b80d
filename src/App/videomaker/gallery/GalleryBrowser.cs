using System.Collections;
using Morvale.App.Bridge;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Platform.Camera;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>
/// The gallery screen's listing and thumbnails: lists the device's pictures and videos through the media library
/// when it opens, then asks the library for the thumbnail of one cell on screen at a time, the first still
/// without one, and keeps each thumbnail on its entry for as long as the listing lives. An entry whose
/// thumbnail cannot be made gets the placeholder picture and is not asked for again.
/// </summary>
public sealed class GalleryBrowser : Component
{
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    private int _listing;
    private Request? _request;
    private (Request Request, Task<Texture2D?> Thumbnail)? _decoding;
    private Received? _received;

    public GalleryGrid? Grid;
    public GalleryChooser? Chooser;
    public CanvasSwitcher? Switcher;

    /// <summary>The host app's camera and media library.</summary>
    public CameraLibrary? Library;

    /// <summary>The library's gallery object of the last listing; it also makes the thumbnails.</summary>
    public JavaObject? JavaClass { get; private set; }

    /// <summary>The picture of an entry whose thumbnail could not be made.</summary>
    public Texture2D? Placeholder;

    /// <summary>The gallery grid's content, whose children are the cells on screen.</summary>
    public RectTransform? Content;

    /// <summary>Shown while the library lists the media.</summary>
    public GameObject? Loading;

    /// <summary>The gallery screen is open.</summary>
    public bool Active { get; private set; }

    /// <summary>A thumbnail has been asked for and has not come yet.</summary>
    public bool Requesting { get; private set; }

    /// <summary>Opens the gallery screen and lists the device's media afresh.</summary>
    public void Open()
    {
        Switcher?.Switch(3, true);
        _listing++;
        _received = null;
        StartCoroutine(List(_listing));
    }

    public void Close()
    {
        Active = false;
        _listing++;
        Grid?.RemoveAll();
        Switcher?.Switch(0, true);
    }

    /// <summary>A callback of the media library, by its method name.</summary>
    public void SendMessage(string method, string arg)
    {
        if (method == JavaNames.ThumbnailSize) OnThumbnailSize(arg);
        else Debug.LogWarning($"gallery: the media library sent an unknown callback \"{method}\"");
    }

    public override void Update()
    {
        if (_decoding is { Thumbnail.IsCompleted: true } decoded)
        {
            _decoding = null;
            Requesting = false;
            if (decoded.Request.Listing == _listing) _received = new Received(decoded.Request, decoded.Thumbnail.Result);
        }
        if (!Active || Requesting) return;
        if (_received is { } got)
        {
            _received = null;
            Apply(got);
        }
        var cell = Chooser?.CellsOnScreen().FirstOrDefault(c => c.Thumbnail == null && c.EntryIndex >= 0);
        if (cell == null) return;
        _request = new Request(cell.FullPath, cell.IsVideo, cell.EntryIndex, cell, _listing);
        StartCoroutine(Ask(_request));
    }

    /// <summary>
    /// The library's "width,height" of the thumbnail it made: its bytes are read now and decoded off the main thread,
    /// and the request counts as outstanding until they are, so still only one thumbnail is on its way at a time.
    /// </summary>
    private void OnThumbnailSize(string size)
    {
        var request = _request;
        _request = null;
        if (request == null || request.Listing != _listing)
        {
            Requesting = false; // the gallery was listed again since
            return;
        }
        _decoding = (request, Read(request, size));
    }

    private Task<Texture2D?> Read(Request request, string size)
    {
        var numbers = SizeText.Numbers(size);
        if (numbers is not [> 0, > 0, ..])
        {
            Debug.LogWarning($"gallery: no thumbnail of {request.Path} (the library answered \"{size}\"); it shows as unreadable");
            return Task.FromResult(Placeholder);
        }
        byte[] bytes;
        try
        {
            bytes = JavaClass?.Call<byte[]>(JavaNames.GetThumbnailBytes) ?? [];
        }
        catch (JavaException e)
        {
            Debug.LogWarning($"gallery: the thumbnail of {request.Path} could not be fetched: {e.Message}");
            return Task.FromResult(Placeholder);
        }
        if (bytes.Length == 0) return Task.FromResult(Placeholder);
        var placeholder = Placeholder;
        return Task.Run(() =>
        {
            var texture = ThumbnailTexture.Decode(bytes, request.Path, out var problem);
            if (texture == null) Debug.LogWarning($"gallery: {problem}");
            return texture ?? placeholder;
        });
    }

    private void Apply(Received got)
    {
        var entries = Grid?.Data;
        var index = got.Request.EntryIndex;
        if (entries == null || index >= entries.Count || got.Thumbnail == null) return;
        entries[index].Thumbnail = got.Thumbnail;
        var cell = got.Request.Cell;
        // A reused cell shows another entry by now; it gets the thumbnail when that entry's turn comes.
        if (cell.GameObject.ActiveInHierarchy && cell.EntryIndex == index) cell.ShowThumbnail(got.Thumbnail);
    }

    private IEnumerator Ask(Request request)
    {
        Requesting = true;
        yield return EndOfFrame;
        var marker = request.IsVideo ? "@" : "$";
        try
        {
            (JavaClass ?? throw new JavaException("java.lang.NullPointerException", "no gallery object")).Call(JavaNames.GetThumbnail, request.Path + marker);
        }
        catch (JavaException e)
        {
            Debug.LogWarning($"gallery: could not ask for the thumbnail of {request.Path}: {e.Message}");
            OnThumbnailSize("0,0");
        }
    }

    private IEnumerator List(int listing)
    {
        Loading?.SetActive(true);
        Task<List<GalleryEntry>> lists;
        try
        {
            var gallery = Library?.New(JavaNames.GalleryClass) ?? throw new JavaException("java.lang.ClassNotFoundException", JavaNames.GalleryClass);
            JavaClass = gallery;
            // Listing reads every clip's length and the sort compares every pair: a large gallery takes a while,
            // which the frames should not wait for.
            lists = Task.Run(() => GalleryListing.Parse(gallery.Call<string[]>(JavaNames.GetAllVideos), gallery.Call<string[]>(JavaNames.GetAllPictures)));
        }
        catch (JavaException e)
        {
            lists = Task.FromException<List<GalleryEntry>>(e);
        }
        yield return lists;
        if (listing != _listing) yield break;
        Loading?.SetActive(false);
        if (!lists.IsCompletedSuccessfully)
            Debug.LogWarning($"gallery: the media library could not list the gallery: {lists.Exception?.GetBaseException().Message}");
        var entries = lists.IsCompletedSuccessfully ? lists.Result : [];
        if (Grid != null)
        {
            Grid.Data = entries;
            Grid.Rebuild();
        }
        Chooser?.SetUp();
        Active = true;
    }

    private sealed record Request(string Path, bool IsVideo, int EntryIndex, GalleryCell Cell, int Listing);

    private sealed record Received(Request Request, Texture2D? Thumbnail);
}
