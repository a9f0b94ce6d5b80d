using System.Collections;
using Morvale.App.Bridge;
using Morvale.App.Effects;
using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Engine.Video;

namespace Morvale.App.Share;

/// <summary>
/// The preview screen: a finished clip, looping at full volume once the user taps it, or a quiz's result picture,
/// full screen. Play and pause wait until the clip is prepared; a clip that cannot be played is reported and the
/// camera comes back. Leaving returns to the camera and gives back what the preview held. The save, share and post
/// actions of the screen read and set its marks.
/// </summary>
public sealed class VideoShow : Component
{
    public const string SaveCaption = "Save";
    public const string OpenCaption = "Open";
    public const string CannotPlayNotice = "This clip cannot be played.";

    /// <summary>How long leaving waits before the camera comes back.</summary>
    public const float CloseSeconds = 0.2f;

    public HostBridge? FlutterBridge;
    public CanvasSwitcher? CanvasSwitcher;
    public SharedUi? UICore;

    /// <summary>Gives the fill rectangle and the toast.</summary>
    public RecordManager? RecordManager;

    public VideoPlayer? Player;

    /// <summary>The full-screen picture: the player's target in clip mode, the quiz picture in picture mode.</summary>
    public RawImage? PictureSurface;

    /// <summary>The large play sign over the picture; shown while a clip is not playing.</summary>
    public GameObject? PlayIcon;

    /// <summary>The save/open button's icon and caption, which change once the content is saved.</summary>
    public Text? SaveOrOpenIcon;
    public Text? SaveOrOpenLabel;
    public string SaveGlyph = "";
    public string OpenGlyph = "";

    public string OutputVideo = "";

    public PreviewMode Mode = PreviewMode.Closed;

    /// <summary>The still picture shown in picture mode; owned by the preview and released when it closes.</summary>
    public Texture2D? Picture;

    /// <summary>The quiz whose result picture is shown.</summary>
    public string QuizName = "mbti";

    /// <summary>The content was saved to the gallery during this preview.</summary>
    public bool Saved;

    /// <summary>The content was posted during this preview; cleared again when a post fails.</summary>
    public bool Posted;

    /// <summary>Play and pause are allowed: the clip is prepared.</summary>
    public bool PlayPauseAllowed { get; private set; }

    /// <summary>The clip's render target, made for each clip and released when the preview closes.</summary>
    public RenderTexture? RenderTarget { get; private set; }

    /// <summary>Opens a finished clip: its first frame under the play sign, playback on the first tap once prepared.</summary>
    public void InitPlayVideo(string path, int width, int height)
    {
        OutputVideo = path;
        Mode = PreviewMode.Clip;
        UICore?.PanelVideoShow?.SetActive(true);
        PlayIcon?.SetActive(true);
        ReleaseTarget();
        RenderTarget = new RenderTexture(Math.Max(1, width), Math.Max(1, height)) { Name = "preview" };
        if (Player != null)
        {
            Player.Stop();
            Player.Url = path;
            Player.IsLooping = true;
            Player.Volume = 1f;
            Player.TargetTexture = RenderTarget;
        }
        Show(RenderTarget, width, height);
        Player?.Prepare();
        FlutterBridge?.RequestAds();
        StartCoroutine(DelayPrepare());
    }

    /// <summary>Opens a quiz's result picture; the preview owns it from now on.</summary>
    public void InitPicture(Texture2D picture, string quizName)
    {
        QuizName = quizName;
        UICore?.PanelVideoShow?.SetActive(true);
        CanvasSwitcher?.Switch(2, true);
        if (Picture != null && Picture != picture) Picture.Dispose();
        Picture = picture;
        Mode = PreviewMode.Picture;
        PlayIcon?.SetActive(false);
        Show(picture, picture.Width, picture.Height);
    }

    /// <summary>A tap on the picture: plays a paused clip, pauses a playing one; nothing until prepared or for a picture.</summary>
    public void PlayPause()
    {
        if (Mode == PreviewMode.Picture || !PlayPauseAllowed || Player == null) return;
        if (Player.IsPlaying)
        {
            PlayIcon?.SetActive(true);
            Player.Pause();
        }
        else
        {
            PlayIcon?.SetActive(false);
            Player.Play();
        }
    }

    /// <summary>Pauses a playing clip; nothing in picture mode.</summary>
    public void Pause()
    {
        if (Mode == PreviewMode.Picture) return;
        PlayIcon?.SetActive(true);
        Player?.Pause();
    }

    /// <summary>Gives the save/open button its "Open" look once saved, its "Save" look otherwise.</summary>
    public void ShowSaved(bool saved)
    {
        if (SaveOrOpenIcon != null) SaveOrOpenIcon.Content = saved ? OpenGlyph : SaveGlyph;
        if (SaveOrOpenLabel != null) SaveOrOpenLabel.Content = saved ? OpenCaption : SaveCaption;
    }

    public void Close() => StartCoroutine(DelayClose());

    private void Show(Texture texture, int width, int height)
    {
        if (PictureSurface == null) return;
        PictureSurface.Texture = texture;
        PictureSurface.UvRect = RecordManager != null && width > 0 && height > 0 ? RecordManager.FillRawImage(width, height) : new Rect(0, 0, 1, 1);
    }

    private IEnumerator DelayPrepare()
    {
        PlayPauseAllowed = false;
        var player = Player;
        if (player == null) yield break;
        while (!player.IsPrepared)
        {
            if (player.Error is { } error)
            {
                CannotPlay(error);
                yield break;
            }
            yield return null;
        }
        PlayPauseAllowed = true;
    }

    private void CannotPlay(string reason)
    {
        Debug.LogError($"preview: the clip {OutputVideo} cannot be played: {reason}");
        RecordManager?.Toast?.Show(CannotPlayNotice);
        Close();
    }

    private IEnumerator DelayClose()
    {
        if (Mode == PreviewMode.Picture) Scene.FindObjectOfType<QuizEffectHost>()?.Close(reload: true, keepComponent: false);
        yield return new WaitForSeconds(CloseSeconds);
        CanvasSwitcher?.Switch(0, true);
        Player?.Stop();
        PlayPauseAllowed = false;
        Saved = false;
        Posted = false;
        ShowSaved(false);
        if (FlutterBridge != null) FlutterBridge.State = 0;
        UICore?.PanelVideoShow?.SetActive(false);
        if (Mode == PreviewMode.Clip) ReleaseTarget();
        else if (Mode == PreviewMode.Picture) ReleasePicture();
        Mode = PreviewMode.Closed;
    }

    private void ReleaseTarget()
    {
        if (Player != null && Player.TargetTexture == RenderTarget) Player.TargetTexture = null;
        if (PictureSurface != null && PictureSurface.Texture == RenderTarget) PictureSurface.Texture = null;
        RenderTarget?.Dispose();
        RenderTarget = null;
    }

    private void ReleasePicture()
    {
        if (PictureSurface != null && PictureSurface.Texture == Picture) PictureSurface.Texture = null;
        Picture?.Dispose();
        Picture = null;
    }
}
