using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Engine.Video;
using Morvale.Platform.Sharing;

namespace Morvale.Platform.Movies;

/// <summary>
/// The device's full-screen movie playback, which is how the device opens a "file://" clip: the clip fitted whole on
/// black over everything, with its sound, until it ends or the user taps anywhere or presses back.
/// It is the device's own screen, so it is never part of a capture of the app.
/// </summary>
public sealed class FullScreenMovie : Component, IUrlOpener
{
    public const string FileAddressPrefix = "file://";

    private GameObject? _screen;
    private RawImage? _picture;
    private VideoPlayer? _player;
    private RenderTexture? _target;

    public bool IsPlaying => _screen != null && _screen.ActiveSelf;

    /// <summary>The clip being played, or empty.</summary>
    public string Path { get; private set; } = "";

    /// <summary>Builds the movie screen, hidden, on a new object of the scene.</summary>
    public static FullScreenMovie Create(Scene scene, Vector2 referenceResolution)
    {
        var root = scene.CreateObject("FullScreenMovie", null, g => new RectTransform(g));
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 900;
        canvas.DrawnAfterRenderEvents = true;
        root.AddComponent<CanvasScaler>().ReferenceResolution = referenceResolution;
        var movie = root.AddComponent<FullScreenMovie>();
        movie._player = root.AddComponent<VideoPlayer>();

        var screen = scene.CreateObject("FullScreenMovie_screen", root.Transform, g => new RectTransform(g));
        ((RectTransform)screen.Transform).Stretch();
        var black = screen.AddComponent<Image>();
        black.Color = Color.Black;
        black.RaycastTarget = true;
        screen.AddComponent<Button>().AddListener(() => movie.Close());

        var picture = scene.CreateObject("FullScreenMovie_picture", screen.Transform, g => new RectTransform(g));
        movie._picture = picture.AddComponent<RawImage>();
        movie._picture.RaycastTarget = false;
        movie._screen = screen;
        movie._player.PrepareCompleted += movie.OnPrepared;
        movie._player.LoopPointReached += _ => movie.Close();
        movie._player.ErrorReceived += (_, problem) =>
        {
            Debug.LogError($"movie: '{movie.Path}' cannot be played: {problem}");
            movie.Close();
        };
        screen.SetActive(false);
        return movie;
    }

    /// <summary>Plays the clip at <paramref name="address"/> (a "file://" address or a path) full screen.</summary>
    public void Open(string address)
    {
        if (_player == null || _screen == null) return;
        Close();
        Path = address.StartsWith(FileAddressPrefix, StringComparison.Ordinal) ? address[FileAddressPrefix.Length..] : address;
        _player.Url = Path;
        _player.IsLooping = false;
        _player.Volume = 1f;
        _screen.SetActive(true);
        _player.Prepare();
    }

    /// <summary>Ends the movie; false when none was playing (so the back key goes on to the app).</summary>
    public bool Close()
    {
        if (!IsPlaying) return false;
        if (_player != null)
        {
            _player.Stop();
            _player.TargetTexture = null;
        }
        if (_picture != null) _picture.Texture = null;
        _target?.Dispose();
        _target = null;
        _screen!.SetActive(false);
        Path = "";
        return true;
    }

    private void OnPrepared(VideoPlayer player)
    {
        if (!IsPlaying || _picture == null) return;
        _target = new RenderTexture(Math.Max(1, player.Width), Math.Max(1, player.Height)) { Name = "movie" };
        player.TargetTexture = _target;
        _picture.Texture = _target;
        FitWhole((RectTransform)_picture.Transform, player.Width, player.Height);
        player.Play();
    }

    /// <summary>The picture as large as the screen allows without cutting any of it: black bars where the aspects differ.</summary>
    private void FitWhole(RectTransform picture, int width, int height)
    {
        var screen = ((RectTransform)Transform).CanvasRect();
        var scale = MathF.Min(screen.Width / Math.Max(1, width), screen.Height / Math.Max(1, height));
        picture.AnchorMin = picture.AnchorMax = new Vector2(0.5f, 0.5f);
        picture.AnchoredPosition = Vector2.Zero;
        picture.SizeDelta = new Vector2(width * scale, height * scale);
    }
}
