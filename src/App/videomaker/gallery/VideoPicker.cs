using System.Collections;
using Morvale.Engine.Core;
using Morvale.Engine.UI;
using Morvale.Platform.Camera;
using Morvale.Platform.Media;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>
/// The single-video pick that opens the video maker: a picker over the device's videos in place of the system's
/// ("Select a video", videos only), or, for scripts, the one video named at start. The chosen video's path and
/// size go to <see cref="Picked"/>; a cancelled pick does nothing.
/// </summary>
public sealed class VideoPicker : Component
{
    private Coroutine? _work;

    /// <summary>The host app's camera and media library, whose gallery class lists the videos.</summary>
    public CameraLibrary? Library;

    /// <summary>The video a script picks (<c>--pick-video</c>); the picker is then not shown.</summary>
    public string? ScriptedPath;

    public GameObject? Panel;
    public VideoPickerList? List;
    public Text? Title;

    /// <summary>Takes the chosen video: the video maker sizes its view to it and starts.</summary>
    public event Action<VideoPick>? Picked;

    /// <summary>The pick under way (the size being read), so a second tap waits for it.</summary>
    public bool Busy => _work != null;

    public override void Start()
    {
        Panel?.SetActive(false);
        if (Title != null) Title.Content = GalleryTexts.PickerTitle;
    }

    /// <summary>The user's control for the video maker: asks for one video.</summary>
    public void ClickGet()
    {
        if (Busy) return;
        if (!string.IsNullOrEmpty(ScriptedPath))
        {
            Choose(ScriptedPath);
            return;
        }
        Panel?.SetActive(true);
        _work = StartCoroutine(ListVideos());
    }

    /// <summary>The picker closed without a video.</summary>
    public void Cancel()
    {
        StopCoroutine(_work);
        _work = null;
        Panel?.SetActive(false);
    }

    /// <summary>A video was chosen: its size is read and the pick handed on.</summary>
    public void Choose(string path)
    {
        StopCoroutine(_work);
        Panel?.SetActive(false);
        _work = StartCoroutine(ReadSize(path));
    }

    private IEnumerator ListVideos()
    {
        Task<string[]> listing;
        try
        {
            var gallery = Library?.New(JavaNames.GalleryClass) ?? throw new JavaException("java.lang.ClassNotFoundException", JavaNames.GalleryClass);
            listing = Task.Run(() => gallery.Call<string[]>(JavaNames.GetAllVideos));
        }
        catch (JavaException e)
        {
            listing = Task.FromException<string[]>(e);
        }
        yield return listing;
        _work = null;
        if (!listing.IsCompletedSuccessfully)
            Debug.LogWarning($"video picker: the media library could not list the videos: {listing.Exception?.GetBaseException().Message}");
        if (List == null) yield break;
        List.Data = listing.IsCompletedSuccessfully ? GalleryListing.Parse(listing.Result, []) : [];
        List.Rebuild();
    }

    private IEnumerator ReadSize(string path)
    {
        string? problem = null;
        var size = Task.Run(() => MediaProbe.VideoSize(path, out problem));
        yield return size;
        _work = null;
        if (size.Result is not { } s)
        {
            Debug.LogWarning($"video picker: {path} cannot be opened: {problem}");
            yield break;
        }
        Debug.Log($"video picker: {path} ({s.Width}x{s.Height})");
        Picked?.Invoke(new VideoPick(path, s.Width, s.Height));
    }
}
