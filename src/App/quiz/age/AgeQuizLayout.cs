/*
 * Builds the age quiz's object tree in code and hands it back as an AgeQuizScreen. Build hangs a
 * canvas under the quiz's transform, adds the language panel, gauge, question, result and corner
 * controls, and wires the taps straight to the methods of AgeQuiz. Some parts go to the screen by
 * reference; others are looked up by name in the finished tree, so they must be built before the
 * lookup. Nothing is hidden here: AgeQuiz.Awake calls ShowLanguagePanel right after Build to set
 * what is visible.
 */
using System.Numerics;
using Morvale.App.Quiz.Content;
using Morvale.App.Quiz.Ui;
using Morvale.App.Scenes;
using Morvale.Bundles;
using Morvale.Engine.Animation;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Age;

/// <summary>
/// Lays out the age quiz's screen over the camera picture (canvas units of the reference screen): the gauge at the
/// top, the question over a picture card with Dislike and Like under it, the age in a card in the middle.
/// </summary>
public static class AgeQuizLayout
{
    private const float CardWidth = 600;
    private const float GaugeSize = 200;
    private const float AnswerSize = 96;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color CardColor = new(0.07f, 0.07f, 0.09f, 0.88f);

    public static AgeQuizScreen Build(Scene scene, Transform parent, AgeQuiz quiz)
    {
        var root = QuizUi.Canvas(scene, SceneNames.QuizCanvasAge, parent);
        var languages = LanguagePanel.Build(scene, SceneNames.AgeLanguagePanel, root, quiz.ChooseLanguage);
        // Only a hint card, with no listener added here: the start comes from the record button
        // through QuizPlacement.ListenToStart, and BringLanguagesIn then fades this card out.
        var start = QuizUi.Card(scene, SceneNames.AgeStartButton, root, new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(560, 72), Look.ScrimStrong);
        QuizUi.Text(scene, SceneNames.AgeStartButton + "_text", start.Transform, Centre, Vector2.Zero, new Vector2(520, 56), Look.TextBody, Look.TextPrimary)
            .Content = "Tap the record button to find your mental age";

        Hud(scene, root);
        var frame = QuizUi.Card(scene, SceneNames.AgeQuestionFrame, root, Top, new Vector2(0, -380), new Vector2(CardWidth, 100), CardColor);
        var question = QuizUi.Text(scene, SceneNames.AgeQuestionText, frame.Transform, Centre, Vector2.Zero, new Vector2(CardWidth - Look.Space7, 80), Look.TextTitle - 6,
            Look.TextPrimary, bold: true);
        // QuestionGoes looks for an Animator on this very object, so the motion is added to the
        // text and not to its frame. The picture and its name get theirs for
        // AgeQuizScreen.Animate.
        QuizMotion.Add(question.GameObject);

        // Parent of the picture card, the name and both answer buttons, so switching this one
        // object off in ShowResultFrame takes them all away.
        var panel = UiFactory.Rect(scene, SceneNames.AgeQuestionPanel, root, Centre, new Vector2(0, -120), new Vector2(CardWidth, 620));
        var pictureCard = QuizUi.Card(scene, SceneNames.AgeQuestionPanel + "_card", panel, Top, new Vector2(0, -200), new Vector2(400, 400), CardColor);
        // 360 inside a 400 card, both centred, leaves a 20 unit border around the picture.
        var picture = QuizUi.Picture(scene, SceneNames.AgePicture, pictureCard.Transform, Centre, Vector2.Zero, new Vector2(360, 360));
        QuizMotion.Add(picture.GameObject);
        var name = QuizUi.Text(scene, SceneNames.AgePictureName, panel, Top, new Vector2(0, -440), new Vector2(CardWidth, 56), Look.TextTitle - 8, Look.TextPrimary, bold: true);
        QuizMotion.Add(name.GameObject);
        var dislike = Answer(scene, SceneNames.AgeDislike, panel, -150, Icons.Dislike, Look.Surface, quiz.ClickedDislike);
        var like = Answer(scene, SceneNames.AgeLike, panel, 150, Icons.Like, Look.Accent, quiz.ClickedLike);

        var result = QuizUi.Card(scene, SceneNames.AgeResultFrame, root, Centre, new Vector2(0, 80), new Vector2(CardWidth, 420), CardColor);
        var ageCaption = QuizUi.Text(scene, SceneNames.AgeResultFrame + "_caption", result.Transform, Top, new Vector2(0, -Look.Space7 - Look.Space2), new Vector2(CardWidth, 44),
            Look.TextBody, Look.TextSecondary);
        // English stands here, as on the share button, only until ChooseLanguage calls ShowLabels
        // with the chosen language's words.
        ageCaption.Content = QuizLanguages.English.Labels.YourMentalAge;
        // Starts empty; AgeQuiz.CountUp writes 0, 1, 2 and so on into it up to the drawn age.
        var age = UiFactory.Label(scene, SceneNames.AgeText, result.Transform, Centre, new Vector2(0, -Look.Space5), new Vector2(CardWidth, 220), "", Look.TextDisplay, Look.Accent);
        age.Bold = true;
        // Confetti reads this rect's SizeDelta as the area it fills and lets its bits wrap at y =
        // 0, so the size is set before the component is added, and anchor and pivot both sit at
        // the bottom edge.
        var confetti = UiFactory.Rect(scene, SceneNames.AgeConfetti, root, new Vector2(0.5f, 0), new Vector2(0, 0), MorvaleScene.ReferenceResolution);
        ((RectTransform)confetti).Pivot = new Vector2(0.5f, 0);
        confetti.GameObject.AddComponent<Confetti>();

        var (share, _, shareLabel) = UiFactory.IconButton(scene, SceneNames.QuizShot, root, new Vector2(0.5f, 0), new Vector2(0, 110), Icons.Share,
            QuizLanguages.English.Labels.Share, Look.Accent, quiz.Share);
        QuizShareControl.Add(scene, share.GameObject, root, QuizKeys.AgeQuiz);
        var close = UiFactory.IconButton(scene, SceneNames.AgeClose, root, new Vector2(1, 1), new Vector2(-MorvaleScene.CornerButton.X, MorvaleScene.CornerButton.Y),
            Icons.Close, "", Look.Scrim, quiz.Close).Button;
        // Sits on the root because the question panel and the gauge are switched off around the
        // time the jingle plays.
        var music = root.GameObject.AddComponent<AudioSource>();

        return new AgeQuizScreen
        {
            Languages = languages,
            StartButton = QuizMotion.Add(start.GameObject),
            QuestionPanel = panel.GameObject,
            Picture = picture,
            PictureName = name,
            Like = like,
            Dislike = dislike,
            Close = close.GameObject,
            Share = QuizMotion.Add(share.GameObject),
            AgeCaption = ageCaption,
            ShareLabel = shareLabel!,
            Music = music,
            Needle = Named(root, SceneNames.AgeNeedle).GetRequiredComponent<GaugeNeedle>(),
            Age = Named(root, SceneNames.AgeText).GetRequiredComponent<Text>(),
            Question = Named(root, SceneNames.AgeQuestionText).GetRequiredComponent<Text>(),
            QuestionFrame = Named(root, SceneNames.AgeQuestionFrame),
            ResultFrame = Named(root, SceneNames.AgeResultFrame),
            Confetti = Named(root, SceneNames.AgeConfetti),
            Hud = Named(root, SceneNames.AgeHud),
        };
    }

    /// <summary>The object named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static GameObject Named(Transform root, string name) =>
        Find(root, name) ?? throw new InvalidOperationException($"The age quiz's layout has no \"{name}\".");

    /// <summary>
    /// Searches depth first and returns the first object whose name is exactly equal; the parent
    /// itself is not tested. Exact equality matters, as the hub and dots share the needle's name
    /// with a suffix such as "_hub" or "_1". Null means no match, which Named turns into an
    /// exception.
    /// </summary>
    private static GameObject? Find(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name) return child.GameObject;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>The gauge: a ring with a needle of dots turning about its pivot.</summary>
    private static void Hud(Scene scene, Transform root)
    {
        var hud = QuizUi.Card(scene, SceneNames.AgeHud, root, Top, new Vector2(0, -190), new Vector2(GaugeSize + Look.Space7, GaugeSize + Look.Space7), CardColor);
        // ShowResultFrame sets the Finish trigger on the card's Animator, which this call
        // provides.
        QuizMotion.Add(hud.GameObject);
        UiFactory.Shape(scene, SceneNames.AgeHud + "_ring", hud.Transform, Centre, Vector2.Zero, new Vector2(GaugeSize, GaugeSize), UiShape.Ring(Look.Space2), Look.Track);
        // An invisible rect that GaugeNeedle rotates. The dots are its siblings, not its children,
        // so they don't inherit the turn; each is given this pivot through SpinnerDot.Turning.
        var pivot = UiFactory.Rect(scene, SceneNames.AgeNeedle, hud.Transform, Centre, Vector2.Zero, new Vector2(GaugeSize, GaugeSize));
        pivot.GameObject.AddComponent<GaugeNeedle>();
        UiFactory.Shape(scene, SceneNames.AgeNeedle + "_hub", hud.Transform, Centre, Vector2.Zero, new Vector2(Look.Space5, Look.Space5), UiShape.Circle, Look.Accent);
        for (var i = 1; i <= 6; i++)
        {
            var dot = UiFactory.Shape(scene, $"{SceneNames.AgeNeedle}_{i}", hud.Transform, Centre, Vector2.Zero, new Vector2(Look.Space3, Look.Space3), UiShape.Circle,
                i == 6 ? Look.Accent : Look.OnPicture);
            var spin = dot.GameObject.AddComponent<SpinnerDot>();
            spin.Turning = pivot;
            // Spaces the dots evenly from the hub outwards: the reach is half of 200 less Space4,
            // so dot 3 gets half of it and dot 6, the accent-coloured tip, gets all of it.
            // Counting from 1 keeps a dot off the hub.
            spin.Radius = i * (GaugeSize / 2 - Look.Space4) / 6;
        }
    }

    /// <summary>
    /// Makes one round answer button on the panel's bottom edge, x units from its middle (-150 and
    /// 150 for the pair), and returns the Animator that the screen keeps as Like or Dislike. Taps
    /// are passed on unfiltered; AgeQuiz.Answer drops those outside the Question stage.
    /// </summary>
    private static Animator Answer(Scene scene, string name, Transform panel, float x, string icon, Color color, Action onClick)
    {
        var disc = UiFactory.Shape(scene, name, panel, new Vector2(0.5f, 0), new Vector2(x, AnswerSize / 2), new Vector2(AnswerSize, AnswerSize), UiShape.Circle, color);
        disc.RaycastTarget = true;
        disc.GameObject.AddComponent<Button>().AddListener(onClick);
        UiFactory.Icon(scene, name + "_icon", disc.Transform, icon, 48, Look.OnPicture);
        return QuizMotion.Add(disc.GameObject);
    }
}
