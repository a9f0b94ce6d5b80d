using Morvale.App.Bridge;
using Morvale.App.Recording;
using Morvale.Engine.Core;

namespace Morvale.App.Music;

/// <summary>
/// The music screen controller: opens the screen over a stopped camera and closes it back to the camera.
/// This first cut lists no music yet.
/// </summary>
public sealed class MusicManager : Component
{
    public HostBridge? FlutterBridge;
    public CanvasSwitcher? CanvasSwitcher;
    public GameObject? PanelSelectMusic;

    /// <summary>Whose camera opening keeps the screen shut.</summary>
    public RecordManager? RecordManager;

    /// <summary>The music button: the camera stops while the screen is open, except while the camera is still opening.</summary>
    public void Show()
    {
        if (RecordManager is { KeyLock: true }) return;
        CanvasSwitcher?.Switch(1, true);
        PanelSelectMusic?.SetActive(true);
        if (FlutterBridge != null) FlutterBridge.State = 2;
        FlutterBridge?.SendEvent(HostProtocol.Events.MusicButton);
    }

    public void Close()
    {
        if (FlutterBridge != null) FlutterBridge.State = 0;
        CanvasSwitcher?.Switch(0, true);
        PanelSelectMusic?.SetActive(false);
    }
}
