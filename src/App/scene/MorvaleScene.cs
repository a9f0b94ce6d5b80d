using System.Numerics;
using Morvale.App.Bridge;
using Morvale.App.Catalog;
using Morvale.App.Effects.Beauty;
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

    /// <summary>Where the back and close buttons of the screens without the picture sit, from their top-left corner.</summary>
    internal static readonly Vector2 CornerButton = new(Look.Space4 + Look.IconButtonSize / 2, -(Look.Space6 + Look.IconButtonSize / 2));

    public static SceneContext Build(Scene scene, AppOptions options)
    {
        IconFont.Check();
        var shell = scene.CreateObject(SceneNames.FlutterBridge);
        shell.AddComponent<FrameRateController>();
        shell.AddComponent<FixedFrameStep>();
        shell.AddComponent<ScreenNeverSleep>();
        var bridge = shell.AddComponent<HostBridge>();
        var switcher = shell.AddComponent<CanvasSwitcher>();
        var uiCore = shell.AddComponent<SharedUi>();
        bridge.CanvasSwitcher = switcher;
        bridge.CountryMusicCategory = shell.AddComponent<CountryMusicCategory>();
        bridge.CountryMusicCategory.Bridge = bridge;

        // The camera screen in two layers: the picture's, which the capture reads, and the controls over it.
        var canvasPicture = UiFactory.Canvas(scene, SceneNames.CanvasPicture, 0, ReferenceResolution);
        var canvasDefault = UiFactory.Canvas(scene, SceneNames.CanvasDefault, 0, ReferenceResolution, drawnAfterRenderEvents: true);
        switcher.CanvasDefault = canvasDefault;
        switcher.CanvasPicture = canvasPicture;
        var (shareCanvas, videoShow) = PreviewScreenUi.Build(scene, bridge, switcher, uiCore);
        switcher.CanvasVideoShare = shareCanvas;
        bridge.VideoShow = videoShow;
        switcher.CanvasRender = RenderScreen(scene);

        var recorder = scene.CreateObject(SceneNames.RecordManager).AddComponent<RecordManager>();
        bridge.RecordManager = recorder;
        videoShow.RecordManager = recorder;

        var ctx = new SceneContext
        {
            Scene = scene,
            Options = options,
            Bridge = bridge,
            Switcher = switcher,
            UICore = uiCore,
            VideoShow = videoShow,
            CanvasDefault = canvasDefault,
            CanvasPicture = canvasPicture,
            CameraLibrary = CameraRig.LibraryFor(options, scene.Clock),
        };
        switcher.CanvasMusic = MusicScreenUi.Build(ctx);
        ctx.CameraRig = CameraRig.Build(ctx, ctx.CameraLibrary);
        ctx.CameraRig.Quad.GameObject.AddComponent<TremblingBeat>();
        RecordControls.Build(ctx);
        switcher.CanvasVideoEditor = VideoEditorScreenUi.Build(ctx);
        EffectStripsUi.Build(ctx);
        recorder.Toast = ToastOverlay.Create(scene, ReferenceResolution);
        PreviewShareButtonsUi.Connect(ctx);
        EffectsRig.Build(ctx);
        VideoMakerScreenUi.Build(ctx);
        return ctx;
    }

    /// <summary>
    /// Creates the catalogue's start-up checks against <paramref name="hosts"/>, once the scene is built and before
    /// its first frame, so the remote settings stored on the device reach the screens that take them before they start;
    /// the filter strip gets its remote filters from there too, and posts its log lines with <paramref name="uploadToken"/>.
    /// </summary>
    public static CatalogStartup StartCatalog(SceneContext ctx, ContentHosts hosts, string uploadToken = "")
    {
        var catalog = CatalogStartup.Create(ctx.Scene, hosts, ctx.FilterChangeCounter, ctx.EffectCategoryStart);
        EffectStripsUi.Connect(ctx.Scene, hosts);
        FilterMenuUi.Connect(ctx, hosts, uploadToken, catalog.CacheControl);
        PreviewPostUi.Connect(ctx, hosts, uploadToken);
        EffectsRig.Connect(ctx, hosts);
        EffectsRig.ConnectQuizzes(ctx, hosts, uploadToken);
        MusicScreenUi.UseCatalog(ctx, catalog);
        return catalog;
    }

    /// <summary>The host channel's runner, reading from <paramref name="output"/>'s peer and answering on it.</summary>
    public static HostCommandRunner HostChannel(SceneContext ctx, HostOutput output)
    {
        var runner = ctx.Scene.CreateObject(SceneNames.HostChannel).AddComponent<HostCommandRunner>();
        runner.FlutterBridge = ctx.Bridge;
        runner.Output = output;
        runner.RegisterVerb(HostProtocol.Automation.Camera, words =>
            words.Length == 1 && ctx.CameraLibrary.Automate(words[0]) ? null : "camera takes stall or resume");
        runner.RegisterVerb(HostProtocol.Automation.Text, words => words.Length == 1 ? ReplyText(ctx.Scene, runner, words[0]) : "text needs one element path");
        return runner;
    }

    /// <summary>Answers with the label at <paramref name="path"/> (an active object's name, then child names joined by '/'), or why not.</summary>
    private static string? ReplyText(Scene scene, HostCommandRunner runner, string path)
    {
        var names = path.Split('/');
        var at = scene.Find(names[0])?.Transform;
        foreach (var name in names.Skip(1)) at = at?.Find(name);
        if (at?.GameObject.GetComponent<Text>() is not { } label) return $"no label at '{path}'";
        runner.Reply($"{HostProtocol.Automation.Text} {path} {(at.GameObject.ActiveInHierarchy ? "shown" : "hidden")} {label.Content}");
        return null;
    }

    /// <summary>
    /// Stands in for the host app when no driver is attached: after the scene asked to be closed, a small
    /// host screen offers the way back into the scene.
    /// </summary>
    public static GameObject HostScreen(SceneContext ctx)
    {
        var scene = ctx.Scene;
        // The host app's own screen is not part of the scene's picture.
        var canvas = UiFactory.Canvas(scene, SceneNames.HostScreen, 100, ReferenceResolution, drawnAfterRenderEvents: true);
        UiFactory.Panel(scene, SceneNames.HostScreenPanel, canvas.Transform, Look.Background);
        UiFactory.Label(scene, SceneNames.HostScreenTitle, canvas.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(640, 120),
            "Morvale", Look.TextTitle * 3 / 2, Look.TextPrimary).Bold = true;
        UiFactory.Button(scene, SceneNames.HostScreenOpenCamera, canvas.Transform, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(420, 96),
            "Open camera", Look.Accent, () =>
            {
                canvas.SetActive(false);
                ctx.Bridge.RunCamera();
            });
        canvas.SetActive(false);
        return canvas;
    }

    internal static GameObject Screen(Scene scene, string name, string title)
    {
        var canvas = UiFactory.Canvas(scene, name, 10, ReferenceResolution);
        UiFactory.Panel(scene, name + "_panel", canvas.Transform, Look.Background);
        UiFactory.Label(scene, name + "_title", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, CornerButton.Y), new Vector2(480, 80), title, Look.TextTitle, Look.TextPrimary).Bold = true;
        return canvas;
    }

    private static GameObject RenderScreen(Scene scene)
    {
        var canvas = Screen(scene, SceneNames.CanvasRender, "Rendering");
        var spinner = UiFactory.Spinner(scene, SceneNames.ObjRotate, canvas.Transform, 96);
        var rotate = canvas.AddComponent<LoadingSpinner>();
        rotate.ObjRotate = spinner.GameObject;
        return canvas;
    }
}
