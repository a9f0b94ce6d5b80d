using System.Collections;
using Morvale.App.Bridge;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Share;

/// <summary>
/// The preview screen. Until the player is built it shows the finished clip's file name, and leaving
/// returns to the camera.
/// </summary>
public sealed class VideoShow : Component
{
    public HostBridge? FlutterBridge;
    public CanvasSwitcher? CanvasSwitcher;
    public SharedUi? UICore;
    public Text? TextClipName;

    public string OutputVideo = "";

    /// <summary>"v" for a clip, "p" for a picture, "" when closed.</summary>
    public string Mode = "";

    public void InitPlayVideo(string path, int width, int height)
    {
        OutputVideo = path;
        Mode = "v";
        UICore?.PanelVideoShow?.SetActive(true);
        if (TextClipName != null) TextClipName.Content = $"{Path.GetFileName(path)}\n{width} x {height}";
    }

    public void Close() => StartCoroutine(DelayClose());

    private IEnumerator DelayClose()
    {
        yield return new WaitForSeconds(0.2f);
        CanvasSwitcher?.Switch(0, true);
        if (FlutterBridge != null) FlutterBridge.State = 0;
        UICore?.PanelVideoShow?.SetActive(false);
        Mode = "";
    }
}
