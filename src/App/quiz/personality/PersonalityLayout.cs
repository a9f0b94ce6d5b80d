/*
 * Builds the object tree of the personality quiz and returns a PersonalityScreen holding the parts
 * that change while the quiz runs. Build makes the canvas first and hangs the rest under it, with
 * private helpers for the repeated pieces: answer buttons, property rows, pairs of related types
 * and the panel for the long description. Taps go to the methods of the PersonalityQuiz passed in,
 * except an answer's, which runs through OptionButton.Press and reaches ChooseOption after the
 * selection has shown. The content passed in decides only how many answer buttons there are.
 * Positions are offsets from an anchor with y growing upwards, so places below a card's top are
 * negative.
 */
using System.Numerics;
using Morvale.App.Quiz.Content;
using Morvale.App.Quiz.Ui;
using Morvale.App.Scenes;
using Morvale.Bundles;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Personality;

/// <summary>
/// Lays out the personality quiz's screen over the camera picture (canvas units of the reference screen): the
/// question card in the upper half with the answers under it, the result as one tall card, the share button at the
/// bottom and the close button in the top corner.
/// </summary>
public static class PersonalityLayout
{
    private const float CardWidth = 660;
    private const float OptionHeight = 100;
    private const float PictureSize = 120;
    private const float RowHeight = 84;
    /// <summary>
    /// The reciprocal of the motion's duration: at this rate per second, a fade from 0 to 1 takes
    /// QuizMotion.Seconds.
    /// </summary>
    private const float FadeSpeed = 1f / QuizMotion.Seconds;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color CardColor = new(0.07f, 0.07f, 0.09f, 0.88f);

    /// <summary>The result covers the question's card, which stays up behind it.</summary>
    private static readonly Color ResultColor = new(0.07f, 0.07f, 0.09f, 0.97f);

    public static PersonalityScreen Build(Scene scene, Transform parent, PersonalityContent english, AudioSource click, PersonalityQuiz quiz)
    {
        var root = QuizUi.Canvas(scene, SceneNames.QuizCanvas, parent);
        var languages = LanguagePanel.Build(scene, SceneNames.QuizLanguagePanel, root, quiz.ChooseLanguage);
        var hint = QuizUi.Card(scene, SceneNames.QuizStartHint, root, new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(560, 72), Look.ScrimStrong);
        QuizUi.Text(scene, SceneNames.QuizStartHint + "_text", hint.Transform, Centre, Vector2.Zero, new Vector2(520, 56), Look.TextBody, Look.TextPrimary)
            .Content = "Tap the record button to start the quiz";

        // The background is a sibling of the question and not its parent, so the question can fade
        // or move while the card stays. The two share one place and size, which have to be changed
        // together.
        var frameBack = QuizUi.Card(scene, SceneNames.QuizFrameBack, root, Centre, new Vector2(0, 300), new Vector2(CardWidth, 320), CardColor);
        var question = UiFactory.Rect(scene, SceneNames.QuizQuestion, root, Centre, new Vector2(0, 300), new Vector2(CardWidth, 320));
        var counter = QuizUi.Text(scene, SceneNames.QuizQuestion + "_counter", question, Top, new Vector2(0, -Look.Space6), new Vector2(200, 36), Look.TextCaption,
            Look.Accent, bold: true);
        var questionText = QuizUi.Text(scene, SceneNames.QuizQuestionText, question, Centre, new Vector2(0, -Look.Space4), new Vector2(CardWidth - 2 * Look.Space6, 220),
            Look.TextTitle - 6, Look.TextPrimary, bold: true);
        // The UiAlpha for this object is found or added by Fade, further down, as the target of
        // its TextFrameFade; the answer buttons are set up the same way.
        QuizMotion.Add(question.GameObject, withAlpha: false);

        // One button for each answer of the longest question: questions with 2, 4 and 3 answers
        // give four buttons. Counting the English content is enough, because the other languages
        // must have the same number of answers. DefaultIfEmpty keeps Max from throwing when there
        // are no questions, and then no buttons are made.
        var options = Enumerable.Range(0, english.Questions.Select(q => q.Options.Count).DefaultIfEmpty(0).Max())
            .Select(k => Option(scene, root, k, click, quiz)).ToList();

        // Created after the question's card and the answers, as it has to cover that card.
        var result = QuizUi.Card(scene, SceneNames.QuizResult, root, Centre, new Vector2(0, 40), new Vector2(CardWidth, 1000), ResultColor);
        var card = result.Transform;
        var typeCaption = QuizUi.Text(scene, SceneNames.QuizResult + "_caption", card, Top, new Vector2(0, -Look.Space7), new Vector2(400, 36), Look.TextBody, Look.TextSecondary);
        // The captions with fixed words start in English; their labels are returned in the screen
        // so that the words of another language can replace them.
        typeCaption.Content = QuizLanguages.English.Labels.YourType;
        var typeTitle = QuizUi.Text(scene, SceneNames.QuizResult + "_type", card, Top, new Vector2(0, -120), new Vector2(500, 90), Look.TextTitle * 2, Look.Accent, bold: true);
        // The area starts 180 below the card's top and holds three rows of 84. Its offset is that
        // of its centre: -180 - 126 = -306. The 1.5 and the 3 stand for
        // PersonalityType.PropertyCount rows, so they must follow if that count changes.
        var progress = UiFactory.Rect(scene, SceneNames.QuizProgress, card, Top, new Vector2(0, -180 - 1.5f * RowHeight), new Vector2(CardWidth - 2 * Look.Space6, 3 * RowHeight));
        var slots = Enumerable.Range(0, PersonalityType.PropertyCount).Select(i => Slot(scene, progress, i)).ToList();
        var matchTitle = Heading(scene, card, "_match", -455);
        // Takes the same y as its heading and works out the pictures' place from it, so a heading
        // and its pictures must be moved together.
        var matches = Related(scene, card, "match", -455);
        var avoidTitle = Heading(scene, card, "_avoid", -685);
        var avoided = Related(scene, card, "avoid", -685);
        var moreAbout = QuizUi.Button(scene, SceneNames.QuizMoreAboutMe, card, new Vector2(0.5f, 0), new Vector2(0, Look.Space7), new Vector2(360, 72), Look.Surface,
            QuizLanguages.English.Labels.MoreAboutMe, quiz.OpenMoreAbout).Label;

        var (panel, panelText, panelClose) = MoreAboutPanel(scene, root, quiz);
        var (shot, _, shareLabel) = UiFactory.IconButton(scene, SceneNames.QuizShot, root, new Vector2(0.5f, 0), new Vector2(0, 110), Icons.Share,
            QuizLanguages.English.Labels.Share, Look.Accent, quiz.Share);
        QuizShareControl.Add(scene, shot.GameObject, root, QuizKeys.PersonalityQuiz);
        // CornerButton.X is negated because the anchor is the right-hand corner: an offset of 60
        // inwards from the left becomes -60 here.
        var close = UiFactory.IconButton(scene, SceneNames.QuizCloseAll, root, new Vector2(1, 1), new Vector2(-MorvaleScene.CornerButton.X, MorvaleScene.CornerButton.Y),
            Icons.Close, "", Look.Scrim, quiz.Close).Button;

        return new PersonalityScreen
        {
            Languages = languages,
            StartHint = QuizMotion.Add(hint.GameObject),
            FrameBack = frameBack.GameObject,
            Question = question.GameObject,
            QuestionText = questionText,
            QuestionFade = Fade(question.GameObject),
            Counter = counter,
            Options = options,
            Result = result.GameObject,
            TypeCaption = typeCaption,
            TypeTitle = typeTitle,
            MatchTitle = matchTitle,
            AvoidTitle = avoidTitle,
            Matches = matches,
            Avoided = avoided,
            Progress = progress.GameObject,
            Slots = slots,
            MoreAboutPanel = panel.GameObject,
            MoreAboutAnimator = QuizMotion.Add(panel.GameObject),
            MoreAboutText = panelText,
            MoreAboutClose = panelClose,
            Shot = QuizMotion.Add(shot.GameObject),
            MoreAboutLabel = moreAbout,
            ShareLabel = shareLabel!,
            CloseAll = close.GameObject,
        };
    }

    /// <summary>
    /// Makes the button for one answer position, with an empty label, since the same button serves
    /// every question. Each button sits one height plus a gap below the one before, the first at 60
    /// above the centre.
    /// </summary>
    private static OptionButton Option(Scene scene, Transform root, int index, AudioSource click, PersonalityQuiz quiz)
    {
        // The tap handler is needed to create the button, but the component can only be added to
        // the button once it exists. The lambda captures this variable and reads it at the tap, by
        // which time it has been assigned below.
        OptionButton? option = null;
        var (_, card, label) = QuizUi.Button(scene, SceneNames.QuizOption + index, root, Centre, new Vector2(0, 60 - index * (OptionHeight + Look.Space4)),
            new Vector2(CardWidth - 2 * Look.Space5, OptionHeight), Look.Surface, "", () => option!.Press());
        label.Bold = false;
        option = card.GameObject.AddComponent<OptionButton>();
        option.Index = index;
        option.Card = card;
        option.Label = label;
        // This must stay the colour the button was created with, because OptionButton puts
        // DefaultColor back after showing the selection.
        option.DefaultColor = Look.Surface;
        option.SelectColor = Look.Accent;
        option.Click = click;
        option.Fade = Fade(card.GameObject);
        option.Chosen = quiz.ChooseOption;
        QuizMotion.Add(card.GameObject, withAlpha: false);
        return option;
    }

    private static TextFrameFade Fade(GameObject frame)
    {
        var fade = frame.AddComponent<TextFrameFade>();
        // An existing UiAlpha is reused, so that the object does not get a second one beside the
        // one being faded.
        fade.Target = frame.GetComponent<UiAlpha>() ?? frame.AddComponent<UiAlpha>();
        fade.Speed = FadeSpeed;
        return fade;
    }

    /// <summary>One property row: icon, name and percent over a bar.</summary>
    private static PropertySlotView Slot(Scene scene, Transform progress, int index)
    {
        var width = CardWidth - 2 * Look.Space6;
        // Rows are placed by their centres: with a height of 84 they lie 42, 126 and 210 below the
        // top of the progress area. Object names count from 1, while index counts from 0.
        var row = UiFactory.Rect(scene, $"{SceneNames.QuizProgress}_{index + 1}", progress, Top, new Vector2(0, -RowHeight * (index + 0.5f)), new Vector2(width, RowHeight));
        var icon = UiFactory.Label(scene, $"MatIconProp{index + 1}", row, new Vector2(0, 0.5f), new Vector2(Look.Space5, Look.Space3), new Vector2(48, 48), "", 34, Look.TextPrimary);
        icon.Font = IconFont.File;
        var name = UiFactory.Label(scene, $"TxtNameProp{index + 1}", row, new Vector2(0, 0.5f), new Vector2(170, Look.Space3), new Vector2(220, 40), "", Look.TextBody, Look.TextPrimary);
        name.Bold = true;
        name.Alignment = TextAnchor.MiddleLeft;
        var percent = UiFactory.Label(scene, $"TxtPercentP{index + 1}", row, new Vector2(1, 0.5f), new Vector2(-50, Look.Space3), new Vector2(90, 40), "", Look.TextBody, Look.TextPrimary);
        percent.Bold = true;
        var track = UiFactory.Shape(scene, $"MatColorProgress{index + 1}", row, new Vector2(0.5f, 0.5f), new Vector2(0, -24), new Vector2(width - Look.Space5, 12),
            UiShape.RoundedRect(6), Look.Track);
        var fill = UiFactory.Shape(scene, $"MatColorProgress{index + 1}_fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, UiShape.RoundedRect(6), Look.Accent);
        // Both anchors lie on the track's left edge, from bottom to top, and the size is zero, so
        // the fill starts with no width but the track's full height. PropertyBar gets this
        // rectangle as its Fill.
        fill.RectTransform.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = new Vector2(0, 1);
        fill.RectTransform.Pivot = Vector2.Zero;
        var bar = row.GameObject.AddComponent<PropertyBar>();
        bar.Fill = fill.RectTransform;
        return new PropertySlotView(name, icon, percent, fill, bar);
    }

    /// <summary>A heading centred <paramref name="y"/> below the card's top.</summary>
    private static Text Heading(Scene scene, Transform card, string suffix, float y) =>
        QuizUi.Text(scene, SceneNames.QuizResult + suffix, card, Top, new Vector2(0, y), new Vector2(CardWidth - 2 * Look.Space6, 40), Look.TextBody, Look.TextSecondary, bold: true);

    /// <summary>The pictures of two related types side by side under the heading at <paramref name="headingY"/>, each with its title under it.</summary>
    private static List<RelatedTypeView> Related(Scene scene, Transform card, string kind, float headingY)
    {
        // The list has two views whatever the type holds, as the number of related types is not
        // known when the screen is built.
        var views = new List<RelatedTypeView>();
        for (var i = 0; i < 2; i++)
        {
            // Centres each picture in its half of the card: with a width of 660, x is -165 for the
            // first and 165 for the second.
            var x = (i - 0.5f) * (CardWidth / 2);
            // The offset leaves 30 under the heading's centre and then half the picture, so a
            // heading at -455 puts the picture's centre at -545. The kind in the name keeps the
            // matching pair apart from the avoided one.
            var picture = QuizUi.Picture(scene, $"{kind}_{i}", card, Top, new Vector2(x, headingY - 30 - PictureSize / 2), new Vector2(PictureSize, PictureSize));
            var title = QuizUi.Text(scene, $"{kind}_{i}_title", picture.Transform, new Vector2(0.5f, 0), new Vector2(0, -Look.Space5), new Vector2(CardWidth / 2 - Look.Space4, 40),
                Look.TextCaption + 2, Look.TextPrimary);
            views.Add(new RelatedTypeView(picture, title));
        }
        return views;
    }

    private static (Image Panel, Text Text, GameObject Close) MoreAboutPanel(Scene scene, Transform root, PersonalityQuiz quiz)
    {
        var panel = QuizUi.Card(scene, SceneNames.QuizMoreAboutPanel, root, Centre, new Vector2(0, 40), new Vector2(CardWidth - Look.Space6, 820), Look.Surface);
        var text = QuizUi.Text(scene, SceneNames.QuizMoreAboutPanel + "_text", panel.Transform, Centre, new Vector2(0, -Look.Space5), new Vector2(CardWidth - 3 * Look.Space7, 700),
            Look.TextBody, Look.TextPrimary);
        // The long description keeps its body size instead of being shrunk to fit the box.
        text.ResizeTextForBestFit = false;
        var close = UiFactory.IconButton(scene, SceneNames.QuizMoreAboutClose, panel.Transform, new Vector2(1, 1), new Vector2(-Look.Space7, -Look.Space7), Icons.Close, "",
            Look.Scrim, quiz.CloseMoreAbout).Button;
        return (panel, text, close.GameObject);
    }
}
