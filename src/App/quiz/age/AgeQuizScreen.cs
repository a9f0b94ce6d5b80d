using Morvale.App.Quiz.Content;
using Morvale.App.Quiz.Ui;
using Morvale.Engine.Animation;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Age;

/// <summary>
/// What the age quiz shows: the language card, a picture with its name under the question and the Like and
/// Dislike buttons, the gauge, and the result with the age counting up and confetti. It only shows;
/// <see cref="AgeQuiz"/> decides when. The parts the quiz drives by name are found by name when it is placed.
/// </summary>
public sealed class AgeQuizScreen
{
    public required LanguagePanel Languages { get; init; }
    public required Animator StartButton { get; init; }
    public required GameObject QuestionPanel { get; init; }
    public required Image Picture { get; init; }
    public required Text PictureName { get; init; }
    public required Animator Like { get; init; }
    public required Animator Dislike { get; init; }
    public required GameObject Close { get; init; }
    public required Animator Share { get; init; }
    public required Text AgeCaption { get; init; }
    public required Text ShareLabel { get; init; }
    public required Engine.Audio.AudioSource Music { get; init; }

    // Found by their names.
    public required GaugeNeedle Needle { get; init; }
    public required Text Age { get; init; }
    public required Text Question { get; init; }
    public required GameObject QuestionFrame { get; init; }
    public required GameObject ResultFrame { get; init; }
    public required GameObject Confetti { get; init; }
    public required GameObject Hud { get; init; }

    /// <summary>The texts that take the chosen language's font (the age is a plain number).</summary>
    public IReadOnlyList<Text> LanguageTexts => [Question, PictureName, AgeCaption, ShareLabel];

    /// <summary>The quiz as it is placed: the language card and the gauge up, the rest hidden.</summary>
    public void ShowLanguagePanel()
    {
        Languages.Panel.SetActive(true);
        QuestionPanel.SetActive(false);
        QuestionFrame.SetActive(false);
        ResultFrame.SetActive(false);
        Confetti.SetActive(false);
        Hud.SetActive(true);
        Close.SetActive(false);
        Share.GameObject.SetActive(false);
    }

    public void BringLanguagesIn()
    {
        Close.SetActive(true);
        Languages.FadeIn();
        StartButton.SetTrigger(QuizMotion.FadeOut);
    }

    public void ApplyFont(QuizLanguage language)
    {
        foreach (var text in LanguageTexts) text.Font = language.FontFile;
    }

    /// <summary>The screen's own words in the chosen language.</summary>
    public void ShowLabels(QuizLabels labels)
    {
        AgeCaption.Content = labels.YourMentalAge;
        ShareLabel.Content = labels.Share;
    }

    /// <summary>After the languages went: the question panel and frame.</summary>
    public void ShowQuestions()
    {
        Languages.Panel.SetActive(false);
        QuestionPanel.SetActive(true);
        QuestionFrame.SetActive(true);
    }

    public void SetQuestion(AgeQuizItem item, string title, IReadOnlyDictionary<string, Texture2D> pictures)
    {
        QuizText.Show(Question, title);
        Picture.Sprite = pictures.TryGetValue(item.Picture, out var picture) ? new Sprite(picture) { Name = item.Picture } : null;
        QuizText.Show(PictureName, item.Name);
    }

    /// <summary>The picture, its name and the buttons come (<paramref name="come"/>) or go.</summary>
    public void Animate(bool come)
    {
        var trigger = come ? QuizMotion.Come : QuizMotion.Go;
        foreach (var obj in new[] { Picture.GameObject, PictureName.GameObject, Like.GameObject, Dislike.GameObject })
            obj.GetRequiredComponent<Animator>().SetTrigger(trigger);
    }

    public void QuestionGoes() => Question.GameObject.GetRequiredComponent<Animator>().SetTrigger(QuizMotion.Go);

    public void ShowResultFrame()
    {
        QuestionPanel.SetActive(false);
        ResultFrame.SetActive(true);
        Hud.GetRequiredComponent<Animator>().SetTrigger(QuizMotion.Finish);
    }

    public void ShowConfetti()
    {
        Hud.SetActive(false);
        Confetti.SetActive(true);
    }

    public void ShowShareButton()
    {
        Share.GameObject.SetActive(true);
        Share.Play(QuizMotion.Shot);
    }
}
