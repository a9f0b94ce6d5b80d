using Morvale.App.Bridge;
using Morvale.Engine.Core;

namespace Morvale.App.Music;

/// <summary>The music screen controller. This first cut opens nothing; it closes the screen back to the camera.</summary>
public sealed class MusicManager : Component
{
    public FlutterBridge? m_FlutterBridge;
    public CanvasSwitcher? m_CanvasSwitcher;
    public GameObject? m_PanelSelectMusic;

    public void v_Close()
    {
        if (m_FlutterBridge != null) m_FlutterBridge.m_state = 0;
        m_CanvasSwitcher?.V_Swithch(0, true);
        m_PanelSelectMusic?.SetActive(false);
    }
}
