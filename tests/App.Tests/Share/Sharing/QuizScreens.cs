using System.Numerics;
using Morvale.App.Effects;
using Morvale.App.Scenes;
using Morvale.App.Share.Sharing;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Share.Sharing;

/// <summary>
/// A quiz placed as an object effect, standing at its result screen: a full-screen colour, the logo hidden, the share
/// control in the middle and the close button at the top, in plain colours the headless read-back shows. The screen is
/// made in place and joins the quiz's live objects; the quiz's own template (an empty object) shows when it starts over.
/// </summary>
internal sealed class QuizScreens
{
    public static readonly Color Background = Color.FromBytes(40, 90, 160);
    public static readonly Color LogoColor = Color.FromBytes(240, 200, 30);
    public static readonly Color ControlColor = Color.FromBytes(230, 30, 120);

    /// <summary>Where the logo and the share control stand, as fractions of the screen from its bottom-left corner.</summary>
    public static readonly Vector2 LogoAt = new(0.5f, 0.8f);
    public static readonly Vector2 ControlAt = new(0.5f, 0.5f);

    private QuizScreens(QuizEffectHost host, GameObject screen)
    {
        Host = host;
        Screen = screen;
    }

    public QuizEffectHost Host { get; }

    public GameObject Screen { get; }

    public GameObject Part(string name) => Screen.Transform.Find(name)!.GameObject;

    public static QuizScreens Place(Scene scene, bool hideShareControl = false)
    {
        var template = scene.CreateObject("QuizObject");
        template.SetActive(false);
        var effect = scene.CreateObject("mbti");
        effect.SetActive(false);
        var host = effect.AddComponent<QuizEffectHost>();
        host.Objects = [template];
        effect.SetActive(true);

        var screen = UiFactory.Canvas(scene, "QuizResult", 20, MorvaleScene.ReferenceResolution);
        UiFactory.Panel(scene, "Result", screen.Transform, Background);
        UiFactory.Shape(scene, SceneNames.QuizLogo, screen.Transform, LogoAt, Vector2.Zero, new Vector2(240, 120), UiShape.Rectangle, LogoColor)
            .GameObject.SetActive(false);
        var control = UiFactory.Shape(scene, "btn_shot", screen.Transform, ControlAt, Vector2.Zero, new Vector2(160, 160), UiShape.Rectangle, ControlColor);
        control.RaycastTarget = true;
        control.GameObject.SetActive(false);
        control.GameObject.AddComponent<QuizResultCapture>().HideAtStart = hideShareControl;
        control.GameObject.SetActive(true);
        var close = UiFactory.Shape(scene, "btn_close", screen.Transform, new Vector2(0.1f, 0.95f), Vector2.Zero, new Vector2(80, 80), UiShape.Circle, Color.White);
        close.RaycastTarget = true;
        close.GameObject.AddComponent<Button>();
        close.GameObject.AddComponent<QuizCloseButton>();
        host.InScene.Add(screen);
        return new QuizScreens(host, screen);
    }
}
