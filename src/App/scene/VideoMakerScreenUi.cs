using System.Numerics;
using Morvale.App.Effects;
using Morvale.App.VideoMaker.Gallery;
using Morvale.App.VideoMaker.Maker;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Engine.Video;
using Morvale.Platform.Toasts;

namespace Morvale.App.Scenes;

/// <summary>
/// The video maker's screen over the video editor's canvas: the video full screen, the colour bar with the playhead
/// along the bottom above the category strip and the hold cells, back and render at the top; and the progress of the
/// render on the render screen. A pick in the gallery opens it.
/// </summary>
public static class VideoMakerScreenUi
{
    /// <summary>Where the middle of the category strip sits above the bottom of the screen.</summary>
    public const float CategoryStripY = 248;

    /// <summary>Pixels along the colour bar's texture.</summary>
    public const int BarPixels = 688;

    public static readonly Color[] HoldColours =
    [
        Color.FromBytes(250, 36, 66), Color.FromBytes(255, 196, 0), Color.FromBytes(0, 200, 150),
        Color.FromBytes(64, 156, 255), Color.FromBytes(186, 104, 255),
    ];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly float BarY = CategoryStripY + EffectStripsUi.CategoryCellSize.Y / 2 + Look.Space5;
    private static readonly float BarWidth = MorvaleScene.ReferenceResolution.X - 2 * Look.Space4;

    public static VideoMaker.Maker.VideoMaker Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var editor = ctx.Switcher.CanvasVideoEditor!;
        var panel = UiFactory.Panel(scene, SceneNames.PanelMovieMaker, editor.Transform, Color.Black).GameObject;
        var toast = scene.FindObjectOfType<ToastOverlay>(includeInactive: true);

        // Not under the canvas: the video plays on and is recorded while the render screen is shown.
        var host = scene.CreateObject(SceneNames.VideoMakerManagar);
        host.SetActive(false);
        var maker = host.AddComponent<VideoMaker.Maker.VideoMaker>();
        maker.Panel = panel;
        maker.GalleryPanel = scene.FindIncludingInactive(SceneNames.PanelGallery);
        maker.Switcher = ctx.Switcher;
        maker.Toast = toast;
        maker.Player = scene.CreateObject(SceneNames.VideoMakerPlayer, host.Transform).AddComponent<VideoPlayer>();

        maker.Display = Display(scene, panel.Transform, maker);
        maker.PlayIcon = UiFactory.Icon(scene, SceneNames.IconPlay, panel.Transform, Icons.Play, Look.IconGlyphSize * 3, Look.OnPicture).GameObject;
        UiFactory.Panel(scene, SceneNames.PanelMovieMaker + "_scrim", panel.Transform, Look.ScrimStrong).RectTransform.AnchorMax = new Vector2(1, BarY / MorvaleScene.ReferenceResolution.Y + 0.03f);
        (maker.Bar, maker.BarImage, maker.Slider) = ColourBar(scene, panel.Transform);
        var (categories, grid) = EffectStripsUi.VideoMakerStrips(scene, panel.Transform, CategoryStripY, ctx.EffectCategoryStart!);
        maker.Categories = categories;
        maker.Effects = Effects(scene, ctx, host.Transform, grid, toast);
        categories.Lists = () => maker.Effects;
        grid.VideoMaker = () => maker;

        var top = new Vector2(0, 1);
        UiFactory.IconButton(scene, SceneNames.BtnVideoMakerBack, panel.Transform, top, MorvaleScene.CornerButton, Icons.Back, "", Look.Scrim, maker.Exit);
        UiFactory.IconButton(scene, SceneNames.BtnRender, panel.Transform, Vector2.One, new Vector2(-MorvaleScene.CornerButton.X, MorvaleScene.CornerButton.Y),
            Icons.Render, "", Look.Accent, maker.GoToRender);

        maker.Render = Render(scene, ctx, host.Transform, maker, toast);
        if (scene.FindIncludingInactive(SceneNames.VideoPicker)?.GetComponent<VideoPicker>() is { } picker) picker.Picked += maker.Open;
        // Ahead of the video editor's: the video maker lies over the gallery, so back leaves it first.
        ctx.Bridge.BackClosers.Insert(0, () =>
        {
            if (!panel.ActiveInHierarchy || maker.Render is { Rendering: true }) return false;
            maker.Exit();
            return true;
        });
        panel.SetActive(false);
        host.SetActive(true);
        return maker;
    }

    /// <summary>The video across the whole screen; a tap on it plays or pauses.</summary>
    private static RawImage Display(Scene scene, Transform panel, VideoMaker.Maker.VideoMaker maker)
    {
        var rect = UiFactory.Stretched(scene, SceneNames.VideoMakerDisplay, panel);
        var display = rect.GameObject.AddComponent<RawImage>();
        display.Color = Color.White;
        display.RaycastTarget = true;
        rect.GameObject.AddComponent<Button>().AddListener(maker.PlayOrPause);
        return display;
    }

    /// <summary>The track, the painted row over it, and the playhead as a slider's handle.</summary>
    private static (ColourBar, RawImage, Slider) ColourBar(Scene scene, Transform panel)
    {
        var bottom = new Vector2(0.5f, 0);
        var size = new Vector2(BarWidth, Look.BarHeight);
        var track = UiFactory.Shape(scene, SceneNames.ImageBar + "_track", panel, bottom, new Vector2(0, BarY), size, UiShape.RoundedRect(Look.BarHeight / 2), Look.Track);
        var painted = UiFactory.Stretched(scene, SceneNames.ImageBar, track.Transform).GameObject.AddComponent<RawImage>();
        painted.Color = Color.White;
        var texture = new Texture2D(BarPixels, 1) { Name = SceneNames.ImageBar };
        var bar = new ColourBar(texture, HoldColours);
        bar.Clear();
        painted.Texture = texture;

        var row = UiFactory.Rect(scene, SceneNames.VideoMakerSlider, panel, bottom, new Vector2(0, BarY), new Vector2(BarWidth, Look.Space6));
        var handle = UiFactory.Shape(scene, SceneNames.VideoMakerSlider + "_handle", row, Centre, Vector2.Zero, new Vector2(Look.Space4, Look.Space4), UiShape.Circle, Look.OnPicture);
        var slider = row.GameObject.AddComponent<Slider>();
        slider.HandleRect = handle.RectTransform;
        // The playhead follows the video; nothing seeks it.
        slider.Interactable = false;
        return (bar, painted, slider);
    }

    /// <summary>The video maker's own effects on a display surface of its own, so the camera's look is never touched.</summary>
    private static VideoMakerEffects Effects(Scene scene, SceneContext ctx, Transform host, Effects.Grids.VideoMakerEffectGrid grid, ToastOverlay? toast)
    {
        var obj = scene.CreateObject(SceneNames.VideoMakerSurface, host);
        obj.SetActive(false);
        var surface = obj.AddComponent<MeshRenderer>();
        if (scene.Shaders.Find(CameraRig.DisplayShader) is { } display)
        {
            surface.Material = new Material(display) { Name = "VideoMakerDefault" };
            // Set, not left out: the camera's material shares the shader and its frame size would make it read camera planes.
            surface.Material.SetFloat(ShaderNames.CameraWidth, 0);
            surface.Material.SetFloat(ShaderNames.CameraHeight, 0);
        }
        var effects = scene.CreateObject(SceneNames.VideoMakerManagar + "_effects", host).AddComponent<VideoMakerEffects>();
        effects.Bridge = ctx.Bridge;
        effects.VideoMakerStrip = grid;
        effects.CategoryStrip = ctx.CategoryStrip;
        effects.Toast = toast;
        effects.Surface.Renderer = surface;
        effects.Surface.BaseMaterial = surface.Material;
        effects.Surface.FilterMaterial = DisplaySurface.CreateFilterMaterial(scene.Shaders);
        foreach (var bundles in new[] { effects.ImageEffects, effects.Filters, effects.Particles })
            bundles.Loader = scene.CreateObject(bundles.Name + "_ME", effects.Transform).AddComponent<Catalog.ContentLoader>();
        return effects;
    }

    /// <summary>The render and its progress bar on the render screen, under the spinner.</summary>
    private static VideoMakerRender Render(Scene scene, SceneContext ctx, Transform host, VideoMaker.Maker.VideoMaker maker, ToastOverlay? toast)
    {
        var render = scene.CreateObject(SceneNames.RenderVideoEdite, host).AddComponent<VideoMakerRender>();
        render.Maker = maker;
        render.Switcher = ctx.Switcher;
        render.Bridge = ctx.Bridge;
        render.Preview = ctx.VideoShow;
        render.Toast = toast;
        render.DeviceId = DeviceId.Resolve(ctx.Options, scene.Prefs);
        render.AppVersion = ctx.Options.AppVersion;

        var canvas = ctx.Switcher.CanvasRender!.Transform;
        var size = new Vector2(BarWidth - 2 * Look.Space7, Look.BarHeight);
        var track = UiFactory.Shape(scene, SceneNames.RenderSlider, canvas, Centre, new Vector2(0, -Look.Space7 * 3), size, UiShape.RoundedRect(Look.BarHeight / 2), Look.Track);
        var fill = UiFactory.Shape(scene, SceneNames.RenderSlider + "_fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, UiShape.RoundedRect(Look.BarHeight / 2), Look.Accent);
        fill.RectTransform.Pivot = Vector2.Zero;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        render.Progress = slider;
        return render;
    }
}
