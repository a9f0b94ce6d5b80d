using System.Collections;
using Morvale.App.Quiz.Content;
using Morvale.App.Quiz.Ui;
using Morvale.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Quiz.Age;

/// <summary>
/// A run of the age quiz: the language chosen, each picture liked or disliked (its score added to the total and
/// the gauge turned), then an age drawn from the range the total falls in, counted up on the result with confetti
/// and a jingle, uploaded with the English picture names, and the share button a little later. One run per
/// placement: a reload of the quiz places a fresh one.
/// </summary>
public sealed class AgeQuiz : Component
{
    /// <summary>How long the languages take to go before the first picture.</summary>
    public const float StartSeconds = 1f;

    /// <summary>The pause between an answer and the next picture; taps in it are not counted.</summary>
    public const float TurnSeconds = 1f;

    public const float ShareButtonSeconds = 2f;

    // The result's count-up.
    public const float ResultSeconds = 0.8f;
    public const float CountStartSeconds = 0.5f;
    public const float CountStepSeconds = 0.02f;

    public QuizContentSet<AgeQuizContent>? Content;
    /// <summary>The scene around this run: the start button, the camera screen, the post, the share and close buttons.</summary>
    public QuizPlacement? Placement;

    public AgeQuizScreen? Screen { get; private set; }

    public AgeStage Stage { get; private set; }

    public QuizLanguage? Language { get; private set; }

    /// <summary>The picture shown; -1 before the first.</summary>
    public int PictureIndex { get; private set; } = -1;

    /// <summary>The running total of the answers' scores.</summary>
    public int Score { get; private set; }

    /// <summary>The age of the result, once drawn.</summary>
    public int? Age { get; private set; }

    public AgeAnswers Answers { get; } = new();

    private AgeQuizContent Shown => Content!.For(Language!);

    public override void Awake()
    {
        if (Content == null) return;
        Screen = AgeQuizLayout.Build(Scene, Transform, this);
        Screen.ShowLanguagePanel();
        Placement?.ListenToStart(ClickStart);
    }

    public override void OnDestroy() => Placement?.StopListening(ClickStart);

    /// <summary>The start: the camera screen's controls go, the close button shows and the language buttons come in.</summary>
    public void ClickStart()
    {
        if (Stage != AgeStage.Languages || Screen == null) return;
        Placement?.HideCameraScreen();
        Screen.BringLanguagesIn();
    }

    public void ChooseLanguage(QuizLanguage language)
    {
        if (Stage != AgeStage.Languages || Screen == null || Content == null) return;
        Language = language;
        Screen.ApplyFont(language);
        Screen.ShowLabels(language.Labels);
        Stage = AgeStage.Starting;
        StartCoroutine(DelayStart());
        PictureIndex = -1;
        NextQuestion();
    }

    public void ClickedLike() => Answer(like: true);

    public void ClickedDislike() => Answer(like: false);

    public void Share() => Placement?.Share(QuizKeys.AgeQuiz);

    public void Close() => Placement?.Close();

    private void Answer(bool like)
    {
        if (Stage != AgeStage.Question) return;
        var item = Shown.Items[PictureIndex];
        var score = like ? item.ScoreLike : item.ScoreDislike;
        Score += score;
        Screen!.Needle.Turn(score);
        Screen.Animate(come: false);
        Answers.Answers.Add((Content!.English.Items[PictureIndex].Name, like ? ChallengeForm.Like : ChallengeForm.Dislike));
        Stage = AgeStage.Turning;
        StartCoroutine(DelayNextQuestion());
    }

    private void NextQuestion()
    {
        PictureIndex++;
        if (PictureIndex < Shown.Items.Count)
        {
            if (Stage == AgeStage.Turning) Stage = AgeStage.Question;
            Screen!.SetQuestion(Shown.Items[PictureIndex], Shown.Question, Content!.Pictures);
            Screen.Animate(come: true);
        }
        else Finish();
    }

    private void Finish()
    {
        Stage = AgeStage.Result;
        var age = Shown.DrawAge(Score, Placement?.Services.Random ?? new Random());
        Age = age;
        StartCoroutine(CountUp(age));
        Answers.Age = age;
        Answers.Language = Language!.Name;
        Placement?.Post(ChallengeForm.AgeName, Answers.ToJson());
        StartCoroutine(DelayShareButton());
    }

    private IEnumerator DelayStart()
    {
        Screen!.Languages.FadeOut();
        yield return new WaitForSeconds(StartSeconds);
        Screen.ShowQuestions();
        if (Stage == AgeStage.Starting) Stage = AgeStage.Question;
    }

    private IEnumerator DelayNextQuestion()
    {
        yield return new WaitForSeconds(TurnSeconds);
        NextQuestion();
    }

    private IEnumerator CountUp(int age)
    {
        Screen!.QuestionGoes();
        yield return new WaitForSeconds(ResultSeconds);
        Screen.ShowResultFrame();
        yield return new WaitForSeconds(CountStartSeconds);
        for (var shown = 0; shown < age; shown++)
        {
            Screen.Age.Content = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(CountStepSeconds);
        }
        Screen.Age.Content = age.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var music = Screen.Music;
        music.Volume = 1;
        music.Stop();
        music.Clip = QuizSounds.Jingle();
        music.Loop = false;
        music.Play();
        Screen.ShowConfetti();
    }

    private IEnumerator DelayShareButton()
    {
        yield return new WaitForSeconds(ShareButtonSeconds);
        Screen!.ShowShareButton();
    }

    protected override Component CopyTo(GameObject target)
    {
        var copy = target.AddComponent<AgeQuiz>();
        copy.Content = Content;
        copy.Placement = Placement;
        return copy;
    }
}
