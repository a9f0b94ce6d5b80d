using System.Numerics;
using Morvale.App.Bridge;
using Morvale.App.Share;
using Morvale.Engine.Core;
using Morvale.Engine.UI;
using Morvale.Engine.Video;

namespace Morvale.App.Scenes;

/// <summary>
/// The preview and share screen: the finished clip or quiz picture full screen (a tap on it plays or pauses the clip,
/// a large play sign in the middle while it does not play), the back button top left, the save and share actions in
/// a column on the right edge, the caption and the post button along the bottom.
/// </summary>
public static class PreviewScreenUi
{
    /// <summary>The play sign's disc and glyph, in canvas units.</summary>
    public const float PlaySignSize = 136;
    public const int PlayGlyphSize = 88;

    public static (GameObject Canvas, VideoShow Show) Build(Scene scene, HostBridge bridge, CanvasSwitcher switcher, SharedUi uiCore)
    {
        var canvas = MorvaleScene.Screen(scene, SceneNames.CanvasVideoShare, "Preview");
        var show = canvas.AddComponent<VideoShow>();
        show.FlutterBridge = bridge;
        show.CanvasSwitcher = switcher;
        show.UICore = uiCore;
        show.Player = canvas.AddComponent<VideoPlayer>();
        var panel = UiFactory.Stretched(scene, SceneNames.PanelVideoShow, canvas.Transform).GameObject;
        uiCore.PanelVideoShow = panel;

        var picture = UiFactory.Stretched(scene, SceneNames.RawImageVideoPlayer, panel.Transform).GameObject;
        show.PictureSurface = picture.AddComponent<RawImage>();
        picture.AddComponent<Button>().AddListener(show.PlayPause);

        var sign = UiFactory.Shape(scene, SceneNames.IconPlayVideoPlayer, panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(PlaySignSize, PlaySignSize), UiShape.Circle, Look.Scrim);
        // The glyph's own box leaves the triangle's weight left of centre; a nudge right makes it look centred.
        var glyph = UiFactory.Icon(scene, SceneNames.IconPlayVideoPlayer + "_icon", sign.Transform, Icons.Play, PlayGlyphSize, Look.OnPicture);
        ((RectTransform)glyph.Transform).AnchoredPosition += new Vector2(Look.Space1, 0);
        glyph.RaycastTarget = false;
        show.PlayIcon = sign.GameObject;
        PreviewShareButtonsUi.Build(scene, panel.Transform, show);

        UiFactory.IconButton(scene, SceneNames.BtnBackVideoShow, canvas.Transform, new Vector2(0, 1), MorvaleScene.CornerButton, Icons.Back, "", Look.Surface, show.Close);
        PreviewPostUi.Build(scene, show, panel.Transform);
        return (canvas, show);
    }
}
