using System.Numerics;
using Morvale.App.Bridge;
using Morvale.App.Host;
using Morvale.App.Music;
using Morvale.App.Quiz;
using Morvale.App.Recording;
using Morvale.App.Share;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Platform.Toasts;

namespace Morvale.App.Scenes;

/// <summary>Builds the whole scene: the app shell, the five screens' canvases, and each subsystem's part.</summary>
public static class MorvaleScene
{
    /// <summary>The default canvas is laid out for this screen; other screen sizes scale by height.</summary>
    public static readonly Vector2 ReferenceResolution = new(720, 1280);

    private static readonly Color PanelColor = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Accent = new(0.93f, 0.2f, 0.35f);

    public static SceneContext Build(Scene scene, AppOptions options)
    {
        var shell = scene.CreateObject("FlutterBridge");
        shell.AddComponent<FrameRateController>();
        shell.AddComponent<FrameFix>();
        shell.AddComponent<ScreenNeverSleep>();
        var bridge = shell.AddComponent<FlutterBridge>();
        var switcher = shell.AddComponent<CanvasSwitcher>();
        var uiCore = shell.AddComponent<UICore>();
        bridge.m_CanvasSwitcher = switcher;
        bridge.m_set_Id_Country = shell.AddComponent<set_id_country>();

        var canvasDefault = UiFactory.Canvas(scene, "m_CanvasDefualt", 0, ReferenceResolution);
        switcher.m_CanvasDefualt = canvasDefault;
        switcher.m_CanvasMusic = MusicScreen(scene, bridge, switcher);
        var (shareCanvas, videoShow) = ShareScreen(scene, bridge, switcher, uiCore);
        switcher.m_CanvasVideoShare = shareCanvas;
        bridge.m_VideoShow = videoShow;
        switcher.m_CanvasVideoEditor = Screen(scene, "m_CanvasVideoEditor", "Video maker");
        switcher.m_CanvasRender = RenderScreen(scene);

        var recorder = scene.CreateObject("RecordManager").AddComponent<RecordManager>();
        bridge.RecordManager = recorder;

        var ctx = new SceneContext
        {
            Scene = scene,
            Options = options,
            Bridge = bridge,
            Switcher = switcher,
            UICore = uiCore,
            VideoShow = videoShow,
            CanvasDefault = canvasDefault,
            CameraLibrary = CameraRig.LibraryFor(options, scene.Clock),
        };
        ctx.CameraRig = CameraRig.Build(ctx, ctx.CameraLibrary);
        RecordControls.Build(ctx);
        recorder.m_Toast = ToastOverlay.Create(scene, ReferenceResolution);
        return ctx;
    }

    /// <summary>The host channel's runner, reading from <paramref name="output"/>'s peer and answering on it.</summary>
    public static HostCommandRunner HostChannel(SceneContext ctx, HostOutput output)
    {
        var runner = ctx.Scene.CreateObject("HostChannel").AddComponent<HostCommandRunner>();
        runner.m_FlutterBridge = ctx.Bridge;
        runner.Output = output;
        runner.RegisterVerb("camera", words =>
            words.Length == 1 && ctx.CameraLibrary.Automate(words[0]) ? null : "camera takes stall or resume");
        return runner;
    }

    /// <summary>
    /// Stands in for the host app when no driver is attached: after the scene asked to be closed, a small
    /// host screen offers the way back into the scene.
    /// </summary>
    public static GameObject HostScreen(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var canvas = UiFactory.Canvas(scene, "HostScreen", 100, ReferenceResolution);
        UiFactory.Panel(scene, "HostScreenPanel", canvas.transform, new Color(0.12f, 0.14f, 0.2f));
        UiFactory.Label(scene, "HostScreenTitle", canvas.transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(640, 120),
            "Morvale", 64, Color.white);
        UiFactory.Button(scene, "HostScreenOpenCamera", canvas.transform, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(420, 110),
            "Open camera", Accent, () =>
            {
                canvas.SetActive(false);
                ctx.Bridge.v_run_webcam_in_unity();
            });
        canvas.SetActive(false);
        return canvas;
    }

    private static GameObject Screen(Scene scene, string name, string title)
    {
        var canvas = UiFactory.Canvas(scene, name, 10, ReferenceResolution);
        UiFactory.Panel(scene, name + "_panel", canvas.transform, PanelColor);
        UiFactory.Label(scene, name + "_title", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(680, 80), title, 44, Color.white);
        return canvas;
    }

    private static GameObject MusicScreen(Scene scene, FlutterBridge bridge, CanvasSwitcher switcher)
    {
        var canvas = Screen(scene, "m_CanvasMusic", "Music");
        var music = canvas.AddComponent<MusicManager>();
        music.m_FlutterBridge = bridge;
        music.m_CanvasSwitcher = switcher;
        bridge.m_MusicManager = music;
        UiFactory.Button(scene, "m_BtnCloseMusic", canvas.transform, new Vector2(0, 1), new Vector2(70, -80), new Vector2(100, 80), "X", Accent, music.v_Close);
        return canvas;
    }

    private static (GameObject, VideoShow) ShareScreen(Scene scene, FlutterBridge bridge, CanvasSwitcher switcher, UICore uiCore)
    {
        var canvas = Screen(scene, "m_CanvasVideoShare", "Preview");
        var show = canvas.AddComponent<VideoShow>();
        show.m_FlutterBridge = bridge;
        show.m_CanvasSwitcher = switcher;
        show.m_UICore = uiCore;
        var panel = UiFactory.Stretched(scene, "m_PanelVideoShow", canvas.transform).gameObject;
        uiCore.m_PanelVideoShow = panel;
        show.m_TextClipName = UiFactory.Label(scene, "m_TextClipName", panel.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 200), "", 30, Color.white);
        UiFactory.Button(scene, "m_BtnBackVideoShow", canvas.transform, new Vector2(0, 1), new Vector2(70, -80), new Vector2(100, 80), "<", Accent, () =>
        {
            show.V_Close();
        });
        return (canvas, show);
    }

    private static GameObject RenderScreen(Scene scene)
    {
        var canvas = Screen(scene, "m_CanvasRender", "Rendering");
        var spinner = UiFactory.Rect(scene, "ObjRotate", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        spinner.gameObject.AddComponent<Image>().color = Accent;
        var rotate = canvas.AddComponent<RotateLoading>();
        rotate.ObjRotate = spinner.gameObject;
        return canvas;
    }
}
