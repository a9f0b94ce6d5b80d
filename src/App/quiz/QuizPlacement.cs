using Morvale.App.Effects;
using Morvale.Engine.Core;

namespace Morvale.App.Quiz;

/// <summary>
/// A quiz placed in front of the camera and the scene around it: the record start button that brings the quiz's
/// languages in, the camera screen the quiz hides, the post of its answers, and its share and close buttons, which
/// act on the quiz effect host that placed it.
/// </summary>
public sealed class QuizPlacement(QuizServices services, QuizEffectHost host)
{
    public QuizServices Services { get; } = services;

    public QuizEffectHost Host { get; } = host;

    /// <summary>Makes <paramref name="start"/> one more action of the record start button, until <see cref="StopListening"/>.</summary>
    public void ListenToStart(Action start)
    {
        if (Services.RecordStart is { } button) button.OnDown += start;
    }

    public void StopListening(Action start)
    {
        if (Services.RecordStart is { } button) button.OnDown -= start;
    }

    /// <summary>The quiz takes the screen: the camera screen's controls go.</summary>
    public void HideCameraScreen() => Services.Switcher?.Switch(-1, false);

    public void Post(string name, string json) => Services.Uploader?.Post(name, json);

    /// <summary>The share button: the result capture takes the screen, with the quiz's name.</summary>
    public void Share(string quiz)
    {
        if (Services.ShareResult is { } share) share(Host, quiz);
        else Debug.LogWarning("quiz: this scene has no result capture, the result cannot be shared");
    }

    /// <summary>The close button: back to the camera screen (the camera as it is), and the quiz placed afresh at its language card.</summary>
    public void Close()
    {
        Services.Switcher?.Switch(-2, false);
        Host.Close(reload: true, keepComponent: false);
    }
}
