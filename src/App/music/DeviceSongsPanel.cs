using System.Collections;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Platform.Camera;

namespace Morvale.App.Music;

/// <summary>
/// The device's own songs, in place of the catalogue's tracks: listed afresh by the host app's media library each
/// time the panel opens, and a tapped song loaded from its file and opened in the crop screen, to be used like a
/// catalogue track (with track id −1). Only the song tapped last opens: a slower load of an earlier tap is dropped.
/// </summary>
public sealed class DeviceSongsPanel : Component
{
    private static readonly WaitForSeconds LoadDelay = new(0.3f);

    private Coroutine? _listing;

    public MusicCrop? Crop;
    public DeviceSongGrid? Grid;
    public MusicManager? Manager;

    /// <summary>The host app's camera and media library, whose song class lists the songs.</summary>
    public CameraLibrary? Library;

    /// <summary>The library's song object made for the last listing.</summary>
    public JavaObject? JavaClass;

    public GameObject? PanelLocalMusic;

    /// <summary>The picker's catalogue panel, which this panel stands in for while open.</summary>
    public GameObject? PanelMusic;

    /// <summary>Shown while the library lists the songs.</summary>
    public GameObject? Loading;

    /// <summary>The address of the song tapped last: the only load that may open the crop screen.</summary>
    public string RequestedAddress { get; private set; } = "";

    public override void Start() => PanelLocalMusic?.SetActive(false);

    /// <summary>Opens the panel and lists the device's songs (in a development run the list stays as it is).</summary>
    public void PickMusic()
    {
        PanelMusic?.SetActive(false);
        PanelLocalMusic?.SetActive(true);
        StopCoroutine(_listing);
        _listing = StartCoroutine(Scene.Application.IsEditor ? Show(Grid?.Data ?? []) : List());
    }

    public void Close()
    {
        PanelLocalMusic?.SetActive(false);
        PanelMusic?.SetActive(true);
    }

    /// <summary>A song row was tapped: the crop screen comes up and the song's file is loaded into it.</summary>
    public void OpenSong(DeviceSong song)
    {
        if (Crop == null || Crop.IsRunning) return;
        var address = AudioClipRequest.FileScheme + song.FullPath;
        RequestedAddress = address;
        Crop.SetUpUi();
        StartCoroutine(Load(song, address));
    }

    private IEnumerator List()
    {
        Loading?.SetActive(true);
        Task<string[]> listing;
        try
        {
            JavaClass = Library?.New(JavaNames.SongsClass) ?? throw new JavaException("java.lang.ClassNotFoundException", JavaNames.SongsClass);
            var songs = JavaClass;
            // The library reads every file's duration: a large folder takes a while, which the frames should not wait for.
            listing = Task.Run(() => songs.Call<string[]>(JavaNames.GetAllSongs));
        }
        catch (JavaException e)
        {
            listing = Task.FromException<string[]>(e);
        }
        yield return listing;
        if (!listing.IsCompletedSuccessfully)
        {
            Debug.LogWarning($"music: the media library could not list the songs: {listing.Exception?.GetBaseException().Message}");
            Manager?.Notify("Your songs could not be listed.");
        }
        yield return Show(listing.IsCompletedSuccessfully ? DeviceSong.Parse(listing.Result) : []);
    }

    private IEnumerator Show(List<DeviceSong> songs)
    {
        Loading?.SetActive(false);
        _listing = null;
        if (Grid == null) yield break;
        Grid.Data = songs;
        Grid.Rebuild();
    }

    private IEnumerator Load(DeviceSong song, string address)
    {
        yield return LoadDelay;
        var request = AudioClipRequest.Get(address).Send(Scene.Post);
        yield return new WaitUntil(() => request.IsDone);
        request.Dispose();
        if (RequestedAddress != address || Crop == null) yield break;
        if (request.Clip is { } clip)
        {
            Crop.SetUpAudio(clip, MusicTrackItem.NoBundle);
            yield break;
        }
        Debug.LogWarning($"music: device song {address}: {request.Error}");
        Manager?.Notify($"\"{song.Title}\" cannot be played: the file is gone or is not a sound file.");
        Crop.Close();
    }
}
