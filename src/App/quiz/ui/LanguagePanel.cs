/*
 * Builds the language card and animates it in and out. Build lays out one button per entry of
 * QuizLanguages.All and leaves the card transparent and the buttons inactive; FadeIn then reveals
 * them together. A tap hands its language to the choose callback, and the panel keeps no record of
 * the choice. The owner shows or hides the whole card through Panel.
 */
using System.Numerics;
using Morvale.App.Quiz.Content;
using Morvale.App.Scenes;
using Morvale.Engine.Animation;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Ui;

/// <summary>
/// The card of the five language buttons both quizzes open with, each language named in its own script and font.
/// The card and its buttons stand hidden until the quiz's start brings them in.
/// </summary>
public sealed class LanguagePanel
{
    private const float ButtonWidth = 300;
    private const float ButtonHeight = 72;

    /// <summary>
    /// Only looked up by language: the order on screen comes from QuizLanguages.All. A language
    /// listed there without an entry here makes Build throw KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<QuizLanguage, (string Name, string Title)> Buttons = new()
    {
        [QuizLanguages.Persian] = (SceneNames.QuizChoosePersian, "فارسی"),
        [QuizLanguages.Hindi] = (SceneNames.QuizChooseHindi, "हिन्दी"),
        [QuizLanguages.Arabic] = (SceneNames.QuizChooseArabic, "العربية"),
        [QuizLanguages.Spanish] = (SceneNames.QuizChooseSpanish, "Español"),
        [QuizLanguages.English] = (SceneNames.QuizChooseEnglish, "English"),
    };

    private readonly Animator _card;

    private LanguagePanel(GameObject panel, Animator card, IReadOnlyList<Animator> flags)
    {
        Panel = panel;
        _card = card;
        Flags = flags;
    }

    public GameObject Panel { get; }

    /// <summary>The buttons' animators, in the panel's order.</summary>
    public IReadOnlyList<Animator> Flags { get; }

    public static LanguagePanel Build(Scene scene, string name, Transform parent, Action<QuizLanguage> choose)
    {
        var count = QuizLanguages.All.Count;
        // Counts the same step per language, ButtonHeight plus Space4, that places the buttons
        // below, so change both together.
        var height = Look.Space7 * 2 + count * (ButtonHeight + Look.Space4);
        var panel = QuizUi.Card(scene, name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonWidth + Look.Space7, height), Look.ScrimStrong);
        var title = QuizUi.Text(scene, name + "_title", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -Look.Space6), new Vector2(ButtonWidth, Look.Space6),
            Look.TextBody, Look.TextSecondary);
        title.Content = "Language";
        var flags = new List<Animator>();
        for (var i = 0; i < count; i++)
        {
            // Declared inside the loop so each button's callback captures its own language;
            // reading All[i] in the callback would see i after the loop ended.
            var language = QuizLanguages.All[i];
            var (buttonName, caption) = Buttons[language];
            // Offsets are negative because they run down from the card's top edge, with each
            // button one step below the last.
            var y = -Look.Space7 - Look.Space5 - i * (ButtonHeight + Look.Space4) - ButtonHeight / 2;
            var (_, card, label) = QuizUi.Button(scene, buttonName, panel.Transform, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(ButtonWidth, ButtonHeight),
                Look.Surface, caption, () => choose(language));
            label.Font = language.FontFile;
            var flag = QuizMotion.Add(card.GameObject);
            // PersonalityQuiz accepts a language from the moment it is placed, so inactive buttons
            // hold the choice back until FadeIn.
            card.GameObject.SetActive(false);
            flags.Add(flag);
        }
        // Must come before the alpha is set, since Add puts the UiAlpha on the panel that the next
        // statement requires.
        var cardMotion = QuizMotion.Add(panel.GameObject);
        // The card stands empty until its buttons come in, so it comes in with them.
        panel.GameObject.GetRequiredComponent<UiAlpha>().Alpha = 0;
        return new LanguagePanel(panel.GameObject, cardMotion, flags);
    }

    /// <summary>Brings the buttons in.</summary>
    public void FadeIn()
    {
        _card.SetTrigger(QuizMotion.FadeIn);
        foreach (var flag in Flags)
        {
            flag.GameObject.SetActive(true);
            flag.SetTrigger(QuizMotion.FadeIn);
        }
    }

    /// <summary>
    /// Plays the fade only: the panel and buttons stay active afterwards, and taking them down
    /// needs Panel.SetActive(false), as PersonalityScreen.StartTest does.
    /// </summary>
    public void FadeOut()
    {
        _card.SetTrigger(QuizMotion.FadeOut);
        foreach (var flag in Flags) flag.SetTrigger(QuizMotion.FadeOut);
    }
}
