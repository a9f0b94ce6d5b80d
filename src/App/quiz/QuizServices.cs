using Morvale.App.Bridge;
using Morvale.App.Effects;
using Morvale.App.Recording;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz;

/// <summary>
/// What a quiz placed in front of the camera needs from the rest of the scene; the scene builder fills it once and
/// every placement of either quiz shares it.
/// </summary>
public sealed class QuizServices
{
    /// <summary>The record controller's start button: pressing it also brings a placed quiz's languages in.</summary>
    public HoldButton? RecordStart;

    /// <summary>Hides the camera screen's controls when a quiz starts.</summary>
    public CanvasSwitcher? Switcher;

    /// <summary>Posts the answers; without it nothing is sent.</summary>
    public ChallengeUploader? Uploader;

    /// <summary>
    /// The share button of a result: captures the result screen and opens it in the preview, given the quiz's host
    /// and the result's name ("mbti", "age"). Set by the scene once the result capture exists.
    /// </summary>
    public Action<QuizEffectHost, string>? ShareResult;

    /// <summary>Shown on the effect strip's cell of a quiz while it runs.</summary>
    public Sprite? StartButton;

    /// <summary>Draws the age quiz's ages.</summary>
    public Random Random = new();
}
