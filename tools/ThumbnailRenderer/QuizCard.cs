using System.Numerics;
using Morvale.App.Scenes;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.ThumbnailRenderer;

/// <summary>
/// Stands in for a quiz object on a thumbnail. A quiz is screens in front of the camera, made by the app's quiz
/// code, which needs the whole camera screen; its thumbnail shows the quiz's start card over the plain picture.
/// </summary>
internal static class QuizCard
{
    public const string Kind = "quiz";
    private const string QuizSetting = "quiz";

    public static void Read(GameObject target, TemplateSettings settings, TemplateTextures textures)
    {
        var quiz = settings.Text(QuizSetting, "");
        var scene = target.Scene;
        var canvas = UiFactory.Canvas(scene, "QuizCard", 0, MorvaleScene.ReferenceResolution);
        canvas.Transform.SetParent(target.Transform);
        var face = new Vector2(0, MorvaleScene.ReferenceResolution.Y / 2 - SamplePortrait.FaceCentre.Y);
        UiFactory.Shape(scene, "Card", canvas.Transform, new Vector2(0.5f, 0.5f), face, new Vector2(460, 330),
            UiShape.RoundedRect(Look.CornerRadius * 2), new Engine.Rendering.Color(0.12f, 0.08f, 0.24f, 0.86f));
        UiFactory.Label(scene, "Mark", canvas.Transform, new Vector2(0.5f, 0.5f), face + new Vector2(0, 40), new Vector2(400, 200), "?", 170, Look.TextPrimary).Bold = true;
        UiFactory.Label(scene, "Name", canvas.Transform, new Vector2(0.5f, 0.5f), face - new Vector2(0, 105), new Vector2(400, 70), quiz.ToUpperInvariant(), 56, Look.TextPrimary).Bold = true;
    }
}
