using System.Numerics;
using Morvale.App.Effects;
using Morvale.App.Scenes;
using Morvale.App.Share.Sharing;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Ui;

/// <summary>
/// A quiz result's share button: it captures the result screen with the app's logo on it (and itself left out) and
/// opens the picture in the preview.
/// </summary>
public static class QuizShareControl
{
    /// <summary>Makes <paramref name="button"/> the result capture of <paramref name="quiz"/>, with a hidden logo over <paramref name="screen"/>.</summary>
    public static QuizResultCapture Add(Scene scene, GameObject button, Transform screen, string quiz)
    {
        var logo = UiFactory.Label(scene, SceneNames.QuizLogo, screen, new Vector2(0.5f, 1), new Vector2(0, -Look.Space7), new Vector2(400, 64),
            "Morvale", Look.TextTitle, Look.Accent);
        logo.Bold = true;
        logo.GameObject.SetActive(false);
        var capture = button.AddComponent<QuizResultCapture>();
        capture.HideAtStart = false;
        capture.QuizName = quiz;
        capture.Logo = logo.GameObject;
        return capture;
    }

    /// <summary>Captures the result of <paramref name="quiz"/> placed by <paramref name="host"/>; false when it has no share button.</summary>
    public static bool Share(QuizEffectHost host, string quiz)
    {
        var capture = host.InScene
            .SelectMany(placed => placed.GetComponentsInChildren<QuizResultCapture>(includeInactive: true))
            .FirstOrDefault(c => c.QuizName == quiz);
        capture?.Capture();
        return capture != null;
    }
}
