using Morvale.App.Bridge;
using Morvale.Engine.Core;

namespace Morvale.App.Music;

/// <summary>The music screen controller. This first cut opens nothing; it closes the screen back to the camera.</summary>
public sealed class MusicManager : Component
{
    public HostBridge? FlutterBridge;
    public CanvasSwitcher? CanvasSwitcher;
    public GameObject? PanelSelectMusic;

    public void Close()
    {
        if (FlutterBridge != null) FlutterBridge.State = 0;
        CanvasSwitcher?.Switch(0, true);
        PanelSelectMusic?.SetActive(false);
    }
}
