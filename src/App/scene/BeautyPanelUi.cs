using System.Numerics;
using Morvale.App.Effects.Beauty;
using Morvale.Engine.Animation;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>
/// The beauty settings panel of the camera screen: a sheet over the bottom 45 % of the screen on the surface
/// colour, with a grab handle, its title and the compare button, the two tabs (Brighten, Smooth) and the strength
/// slider with its value. The scene's one set of beauty strengths is made here and handed to the native camera.
/// </summary>
public static class BeautyPanelUi
{
    /// <summary>The sheet slides up in this long (of the half second before a touch can close it).</summary>
    public const float RiseSeconds = 0.3f;

    private const float TabWidth = 236;
    private const float TabHeight = 64;
    private const float SliderWidth = 500;
    private const float SliderTouchHeight = 56;

    /// <summary>Where the title row's middle lies below the sheet's top edge.</summary>
    private const float TitleY = -(Look.Space7 + Look.Space5);

    private static readonly Vector2 Top = new(0.5f, 1);

    public static BeautySettingsPanel Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var strengths = BeautyStrengths.Load(scene.Prefs);
        if (ctx.CameraRig?.NativeCamera is { } native) native.Strengths = strengths;

        // The panel's component stays awake on a holder that draws nothing; the sheet below it is shown and hidden.
        var holder = UiFactory.Stretched(scene, SceneNames.BeautySettings, ctx.CanvasDefault.Transform);
        var panel = holder.GameObject.AddComponent<BeautySettingsPanel>();
        panel.Strengths = strengths;
        panel.SelectedColor = Look.Accent;
        panel.DeselectedColor = Look.Background;

        var height = MorvaleScene.ReferenceResolution.Y * BeautySettingsPanel.BandPercent / 100;
        var sheet = Sheet(scene, holder, height);
        panel.Panel = sheet.GameObject;
        panel.PanelAnimator = SheetAnimator(sheet, height);

        UiFactory.Shape(scene, SceneNames.PanelBeauty + "_handle", sheet, Top, new Vector2(0, -Look.Space3), new Vector2(Look.Space7, Look.Space1 + 1),
            UiShape.RoundedRect(Look.Space1), Look.Track);
        var title = UiFactory.Label(scene, SceneNames.BeautyTitle, sheet, Top, new Vector2(-Look.Space7, TitleY),
            new Vector2(SliderWidth, Look.IconButtonSize), "Beauty", Look.TextBody, Look.TextPrimary);
        title.Bold = true;
        title.Alignment = TextAnchor.MiddleLeft;
        CompareButton(scene, sheet, panel);

        var tabsY = TitleY - Look.Space7 * 2 - Look.Space4;
        panel.BrighteningTabBackground = Tab(scene, SceneNames.BeautyTabBrighten, sheet, new Vector2(-(TabWidth + Look.Space4) / 2, tabsY),
            Icons.Brighten, "Brighten", () => panel.SelectTab((int)BeautyTab.Brightening));
        panel.SmoothingTabBackground = Tab(scene, SceneNames.BeautyTabSmooth, sheet, new Vector2((TabWidth + Look.Space4) / 2, tabsY),
            Icons.Beauty, "Smooth", () => panel.SelectTab((int)BeautyTab.Smoothing));

        var sliderY = tabsY - TabHeight - Look.Space7 - Look.Space6;
        (panel.Slider, panel.ValueLabel) = StrengthSlider(scene, sheet, sliderY);
        UiFactory.Label(scene, SceneNames.PanelBeauty + "_hint", sheet, Top, new Vector2(0, sliderY - Look.Space7 - Look.Space6 - Look.Space2),
            new Vector2(SliderWidth + Look.Space7 * 2, Look.Space6), "Hold compare to see the picture without it", Look.TextCaption, Look.TextSecondary);

        ctx.Bridge.BackClosers.Add(panel.CloseForBack);
        return panel;
    }

    /// <summary>The sheet: its top edge at the band's top, its bottom corners below the screen so only the top ones show round.</summary>
    private static RectTransform Sheet(Scene scene, Transform parent, float height)
    {
        var sheet = UiFactory.Rect(scene, SceneNames.PanelBeauty, parent, Vector2.Zero, Vector2.Zero, new Vector2(0, height + Look.SheetCornerRadius));
        sheet.AnchorMax = new Vector2(1, 0);
        sheet.Pivot = new Vector2(0.5f, 0);
        var image = sheet.GameObject.AddComponent<Image>();
        image.Color = Look.Surface;
        image.Shape = UiShape.RoundedRect(Look.SheetCornerRadius);
        return sheet;
    }

    /// <summary>Up: the sheet rises from below the bottom edge, easing out; down: it drops back in the closing time.</summary>
    private static Animator SheetAnimator(RectTransform sheet, float height)
    {
        // At rest the sheet's rounded bottom corners lie below the screen; hidden, its top edge does.
        void Lower(float share) => sheet.AnchoredPosition = new Vector2(0, -Look.SheetCornerRadius - height * share);
        var animator = sheet.GameObject.AddComponent<Animator>();
        animator.AddState(new AnimationClip(BeautySettingsPanel.UpState)
            .Add(t => Lower(Cube(1 - t)), 0, 1, 0, RiseSeconds));
        animator.AddState(new AnimationClip(BeautySettingsPanel.DownState)
            .Add(t => Lower(t * t), 0, 1, 0, BeautySettingsPanel.CloseSeconds));
        return animator;
    }

    private static float Cube(float t) => t * t * t;

    private static void CompareButton(Scene scene, Transform sheet, BeautySettingsPanel panel)
    {
        var size = new Vector2(Look.IconButtonSize, Look.IconButtonSize);
        var disc = UiFactory.Shape(scene, SceneNames.BeautyCompare, sheet, new Vector2(1, 1),
            new Vector2(-Look.Space5 - Look.IconButtonSize / 2, TitleY), size, UiShape.Circle, Look.Background);
        disc.RaycastTarget = true;
        UiFactory.Icon(scene, SceneNames.BeautyCompare + "_icon", disc.Transform, Icons.Compare, Look.IconGlyphSize, Look.OnPicture);
        var button = disc.GameObject.AddComponent<CompareButton>();
        button.Pressed = panel.ComparePress;
        button.Released = panel.CompareRelease;
    }

    /// <summary>A tab: a pill with an icon and a word, whose colour says whether it is the tab shown.</summary>
    private static Image Tab(Scene scene, string name, Transform sheet, Vector2 at, string glyph, string word, Action select)
    {
        var pill = UiFactory.Shape(scene, name, sheet, Top, at, new Vector2(TabWidth, TabHeight), UiShape.RoundedRect(TabHeight / 2), Look.Background);
        pill.RaycastTarget = true;
        pill.GameObject.AddComponent<Button>().AddListener(select);
        var iconBox = UiFactory.Rect(scene, name + "_iconbox", pill.Transform, new Vector2(0, 0.5f),
            new Vector2(Look.Space5 + Look.IconGlyphSize / 2f, 0), new Vector2(Look.IconGlyphSize, Look.IconGlyphSize));
        UiFactory.Icon(scene, name + "_icon", iconBox, glyph, Look.IconGlyphSize, Look.TextPrimary);
        var label = UiFactory.Label(scene, name + "_label", pill.Transform, new Vector2(0.5f, 0.5f), new Vector2(Look.Space5, 0),
            new Vector2(TabWidth - Look.Space7 - Look.Space5, TabHeight), word, Look.TextBody, Look.TextPrimary);
        label.Bold = true;
        return pill;
    }

    /// <summary>
    /// The slider: a thin track, the part up to the value in the accent colour, a white handle on it, and the value
    /// in percent beside it. The whole row takes the finger, not only the thin track.
    /// </summary>
    private static (Slider, Text) StrengthSlider(Scene scene, Transform sheet, float y)
    {
        var row = UiFactory.Rect(scene, SceneNames.BeautySlider, sheet, Top, new Vector2(-Look.Space7, y), new Vector2(SliderWidth, SliderTouchHeight));
        row.GameObject.AddComponent<Image>().Color = Color.Clear;
        var centre = new Vector2(0.5f, 0.5f);
        var rounded = UiShape.RoundedRect(Look.BarHeight / 2);
        var track = UiFactory.Shape(scene, SceneNames.BeautySlider + "_track", row, centre, Vector2.Zero, new Vector2(SliderWidth, Look.BarHeight), rounded, Look.Track);
        var fill = UiFactory.Shape(scene, SceneNames.BeautySlider + "_fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, rounded, Look.Accent);
        fill.RectTransform.Pivot = Vector2.Zero;
        var handle = UiFactory.Shape(scene, SceneNames.BeautySlider + "_handle", track.Transform, centre, Vector2.Zero,
            new Vector2(Look.Space6, Look.Space6), UiShape.Circle, Look.OnPicture);
        var slider = row.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        var value = UiFactory.Label(scene, SceneNames.BeautyValue, sheet, Top, new Vector2(SliderWidth / 2 + Look.Space6, y),
            new Vector2(Look.Space7 * 2, SliderTouchHeight), "", Look.TextBody, Look.TextPrimary);
        value.Bold = true;
        return (slider, value);
    }
}
