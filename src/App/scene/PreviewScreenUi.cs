using System.Numerics;
using Morvale.App.Bridge;
using Morvale.App.Share;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>
/// The preview and share screen: the finished clip or quiz picture full screen, the back button top left, the
/// save and share actions in a column on the right edge, the caption and the post button along the bottom.
/// </summary>
public static class PreviewScreenUi
{
    public static (GameObject Canvas, VideoShow Show) Build(Scene scene, HostBridge bridge, CanvasSwitcher switcher, SharedUi uiCore)
    {
        var canvas = MorvaleScene.Screen(scene, SceneNames.CanvasVideoShare, "Preview");
        var show = canvas.AddComponent<VideoShow>();
        show.FlutterBridge = bridge;
        show.CanvasSwitcher = switcher;
        show.UICore = uiCore;
        var panel = UiFactory.Stretched(scene, SceneNames.PanelVideoShow, canvas.Transform).GameObject;
        uiCore.PanelVideoShow = panel;
        show.TextClipName = UiFactory.Label(scene, SceneNames.TextClipName, panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 200), "", Look.TextBody, Look.TextSecondary);
        PreviewShareButtonsUi.Build(scene, panel.Transform, show);
        UiFactory.IconButton(scene, SceneNames.BtnBackVideoShow, canvas.Transform, new Vector2(0, 1), MorvaleScene.CornerButton, Icons.Back, "", Look.Surface, show.Close);
        PreviewPostUi.Build(scene, show, panel.Transform);
        return (canvas, show);
    }
}
