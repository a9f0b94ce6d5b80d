using System.Collections;
using Morvale.App.Bridge;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Share;

/// <summary>
/// The preview screen. Until the player is built it shows the finished clip's file name, and leaving
/// returns to the camera. The save, share and post actions of the screen read and set its marks.
/// </summary>
public sealed class VideoShow : Component
{
    public const string SaveCaption = "Save";
    public const string OpenCaption = "Open";

    public HostBridge? FlutterBridge;
    public CanvasSwitcher? CanvasSwitcher;
    public SharedUi? UICore;
    public Text? TextClipName;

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

    public void InitPlayVideo(string path, int width, int height)
    {
        OutputVideo = path;
        Mode = PreviewMode.Clip;
        UICore?.PanelVideoShow?.SetActive(true);
        if (TextClipName != null) TextClipName.Content = $"{Path.GetFileName(path)}\n{width} x {height}";
    }

    public void InitPicture(Texture2D picture, string quizName) => (Picture, QuizName, Mode) = (picture, quizName, PreviewMode.Picture);

    /// <summary>Pauses a playing clip; nothing in picture mode.</summary>
    public void Pause()
    {
    }

    /// <summary>Gives the save/open button its "Open" look once saved, its "Save" look otherwise.</summary>
    public void ShowSaved(bool saved)
    {
        if (SaveOrOpenIcon != null) SaveOrOpenIcon.Content = saved ? OpenGlyph : SaveGlyph;
        if (SaveOrOpenLabel != null) SaveOrOpenLabel.Content = saved ? OpenCaption : SaveCaption;
    }

    public void Close() => StartCoroutine(DelayClose());

    private IEnumerator DelayClose()
    {
        yield return new WaitForSeconds(0.2f);
        CanvasSwitcher?.Switch(0, true);
        Saved = false;
        Posted = false;
        ShowSaved(false);
        if (FlutterBridge != null) FlutterBridge.State = 0;
        UICore?.PanelVideoShow?.SetActive(false);
        Mode = PreviewMode.Closed;
    }
}
