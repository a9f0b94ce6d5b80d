using System.Collections;
using Morvale.App.Quiz.Content;
using Morvale.App.Quiz.Ui;
using Morvale.Engine.Animation;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Personality;

/// <summary>
/// What the personality quiz shows: the language card, a question with its answers, and the result with the
/// type's properties, matching and avoided types, its description on demand and the share button. It only shows;
/// <see cref="PersonalityQuiz"/> decides when.
/// </summary>
public sealed class PersonalityScreen
{
    public required LanguagePanel Languages { get; init; }
    public required Animator StartHint { get; init; }
    public required GameObject FrameBack { get; init; }
    public required GameObject Question { get; init; }
    public required Text QuestionText { get; init; }
    public required TextFrameFade QuestionFade { get; init; }
    public required Text Counter { get; init; }
    public required IReadOnlyList<OptionButton> Options { get; init; }
    public required GameObject Result { get; init; }
    public required Text TypeCaption { get; init; }
    public required Text TypeTitle { get; init; }
    public required Text MatchTitle { get; init; }
    public required Text AvoidTitle { get; init; }
    public required IReadOnlyList<RelatedTypeView> Matches { get; init; }
    public required IReadOnlyList<RelatedTypeView> Avoided { get; init; }
    public required GameObject Progress { get; init; }
    public required IReadOnlyList<PropertySlotView> Slots { get; init; }
    public required GameObject MoreAboutPanel { get; init; }
    public required Animator MoreAboutAnimator { get; init; }
    public required Text MoreAboutText { get; init; }
    public required GameObject MoreAboutClose { get; init; }
    public required Animator Shot { get; init; }
    public required Text MoreAboutLabel { get; init; }
    public required Text ShareLabel { get; init; }
    public required GameObject CloseAll { get; init; }

    /// <summary>The texts that take the chosen language's font.</summary>
    private IEnumerable<Text> LanguageTexts =>
        new[] { QuestionText, MatchTitle, AvoidTitle, MoreAboutText, TypeCaption, MoreAboutLabel, ShareLabel }
            .Concat(Options.Select(o => o.Label!))
            .Concat(Matches.Concat(Avoided).Select(r => r.Title));

    /// <summary>The language card up, nothing else: the quiz as it is placed.</summary>
    public void ShowLanguagePanel()
    {
        Progress.SetActive(false);
        Languages.Panel.SetActive(true);
        FrameBack.SetActive(false);
        Result.SetActive(false);
        Question.SetActive(false);
        foreach (var option in Options) option.GameObject.SetActive(false);
        MoreAboutPanel.SetActive(false);
        Shot.GameObject.SetActive(false);
        CloseAll.SetActive(false);
    }

    /// <summary>The start: the language buttons come in and the hint goes.</summary>
    public void BringLanguagesIn()
    {
        Languages.FadeIn();
        StartHint.SetTrigger(QuizMotion.FadeOut);
    }

    /// <summary>
    /// Every text of the quiz in the language's font, except the property names and the type's letters: they are
    /// the same Latin letters in every language, so they keep the English font.
    /// </summary>
    public void ApplyFont(QuizLanguage language)
    {
        foreach (var text in LanguageTexts) text.Font = language.FontFile;
        foreach (var slot in Slots) slot.Name.Font = QuizLanguages.English.FontFile;
        TypeTitle.Font = QuizLanguages.English.FontFile;
    }

    /// <summary>The screen's own words in the chosen language.</summary>
    public void ShowLabels(QuizLabels labels)
    {
        TypeCaption.Content = labels.YourType;
        MoreAboutLabel.Content = labels.MoreAboutMe;
        ShareLabel.Content = labels.Share;
    }

    public void StartTest()
    {
        FrameBack.SetActive(true);
        Question.SetActive(true);
        foreach (var option in Options) option.GameObject.SetActive(true);
        Languages.Panel.SetActive(false);
        CloseAll.SetActive(true);
    }

    /// <summary>The question and its answers; buttons beyond its answers are hidden.</summary>
    public void SetQuestion(PersonalityQuestion question, int number, int count)
    {
        QuizText.Show(QuestionText, question.Title);
        Counter.Content = $"{number} / {count}";
        for (var k = 0; k < Options.Count; k++)
        {
            var shown = k < question.Options.Count;
            Options[k].GameObject.SetActive(shown);
            if (shown) QuizText.Show(Options[k].Label!, question.Options[k].Title);
        }
    }

    /// <summary>The question's and the answers' frames fade away (<paramref name="come"/> false) or back.</summary>
    public void Animate(bool come)
    {
        foreach (var (fade, animator) in Frames())
        {
            if (come) fade.FadeIn();
            else fade.FadeOut();
            animator.SetTrigger(come ? QuizMotion.FadeIn : QuizMotion.FadeOut);
        }
    }

    /// <summary>The result of <paramref name="type"/> with the language's headings and the type's pictures.</summary>
    public void ShowResult(PersonalityType type, PersonalityTypes headings, IReadOnlyDictionary<string, Texture2D> pictures)
    {
        AvoidTitle.Content = headings.AvoidTitle;
        MatchTitle.Content = headings.MatchTitle;
        TypeTitle.Content = type.Id;
        ShowRelated(Matches, type.Partners, pictures);
        ShowRelated(Avoided, type.Avoided, pictures);
        QuizText.Show(MoreAboutText, type.Description);
        Result.SetActive(true);
        Question.SetActive(false);
        foreach (var option in Options) option.GameObject.SetActive(false);
        var placed = PropertySlots.Place(type.Properties);
        for (var slot = 0; slot < Slots.Count; slot++)
        {
            var visible = slot < placed.Count;
            Slots[slot].Bar.GameObject.SetActive(visible);
            if (!visible) continue;
            var (color, icon) = PropertyLook.For(placed[slot].Kind);
            Slots[slot].Show(placed[slot], color, icon);
        }
        Progress.SetActive(true);
    }

    public void OpenMoreAbout()
    {
        MoreAboutPanel.SetActive(true);
        MoreAboutAnimator.SetTrigger(QuizMotion.FadeIn);
        MoreAboutClose.SetActive(true);
    }

    /// <summary>The panel fades out; once gone it no longer takes the taps meant for the result under it.</summary>
    public IEnumerator CloseMoreAbout()
    {
        MoreAboutClose.SetActive(false);
        MoreAboutAnimator.SetTrigger(QuizMotion.FadeOut);
        yield return new WaitForSeconds(QuizMotion.Seconds);
        if (!MoreAboutClose.ActiveSelf) MoreAboutPanel.SetActive(false);
    }

    public void ShowShareButton()
    {
        Shot.GameObject.SetActive(true);
        Shot.Play(QuizMotion.Shot);
    }

    private IEnumerable<(TextFrameFade Fade, Animator Animator)> Frames() =>
        new[] { (QuestionFade, Question.GetRequiredComponent<Animator>()) }
            .Concat(Options.Where(o => o.GameObject.ActiveSelf).Select(o => (o.Fade!, o.GameObject.GetRequiredComponent<Animator>())));

    private static void ShowRelated(IReadOnlyList<RelatedTypeView> views, IReadOnlyList<RelatedType> types, IReadOnlyDictionary<string, Texture2D> pictures)
    {
        for (var i = 0; i < views.Count; i++)
        {
            var shown = i < types.Count;
            views[i].Picture.GameObject.SetActive(shown);
            if (!shown) continue;
            QuizText.Show(views[i].Title, types[i].Title);
            views[i].Picture.Sprite = pictures.TryGetValue(types[i].Picture, out var picture) ? new Sprite(picture) { Name = types[i].Picture } : null;
        }
    }
}
