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
    public FlutterBridge? m_FlutterBridge;
    public CanvasSwitcher? m_CanvasSwitcher;
    public UICore? m_UICore;
    public Text? m_TextClipName;

    public string outputVideo = "";

    /// <summary>"v" for a clip, "p" for a picture, "" when closed.</summary>
    public string mode = "";

    public void InitPlayVideo(string path, int width, int height)
    {
        outputVideo = path;
        mode = "v";
        m_UICore?.m_PanelVideoShow?.SetActive(true);
        if (m_TextClipName != null) m_TextClipName.text = $"{Path.GetFileName(path)}\n{width} x {height}";
    }

    public void V_Close() => StartCoroutine(DelayClose());

    private IEnumerator DelayClose()
    {
        yield return new WaitForSeconds(0.2f);
        m_CanvasSwitcher?.V_Swithch(0, true);
        if (m_FlutterBridge != null) m_FlutterBridge.m_state = 0;
        m_UICore?.m_PanelVideoShow?.SetActive(false);
        mode = "";
    }
}
