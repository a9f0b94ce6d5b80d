using System.Collections;
using Morvale.App.Quiz.Content;
using Morvale.App.Quiz.Ui;
using Morvale.Bundles;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;

namespace Morvale.App.Quiz.Personality;

/// <summary>
/// A run of the personality quiz: the language chosen, each question answered (each answer counting for its
/// letter), then the type the winning letters make, shown in the chosen language and uploaded in English, and the
/// share button a few seconds later. One run per placement: a reload of the quiz places a fresh one.
/// </summary>
public sealed class PersonalityQuiz : Component
{
    /// <summary>The pause between an answer and the next question.</summary>
    public const float TurnSeconds = 0.2f;

    /// <summary>The share button shows this long after the result.</summary>
    public const float ShareButtonSeconds = 3f;

    public QuizContentSet<PersonalityContent>? Content;
    /// <summary>The scene around this run: the start button, the camera screen, the post, the share and close buttons.</summary>
    public QuizPlacement? Placement;

    private readonly List<string> _letters = [];

    public PersonalityScreen? Screen { get; private set; }

    public PersonalityStage Stage { get; private set; }

    public QuizLanguage? Language { get; private set; }

    /// <summary>The question shown; -1 before the first.</summary>
    public int QuestionIndex { get; private set; } = -1;

    /// <summary>The type of the result; empty before it.</summary>
    public string TypeId { get; private set; } = "";

    /// <summary>The upload record, filled as the questions are answered.</summary>
    public PersonalityAnswers Answers { get; } = new();

    private PersonalityContent Shown => Content!.For(Language!);

    public override void Awake()
    {
        if (Content == null) return;
        var click = GameObject.AddComponent<AudioSource>();
        click.Clip = QuizSounds.Click();
        Screen = PersonalityLayout.Build(Scene, Transform, Content.English, click, this);
        Screen.ShowLanguagePanel();
        Placement?.ListenToStart(ClickStart);
    }

    public override void OnDestroy() => Placement?.StopListening(ClickStart);

    /// <summary>The start: the camera screen's controls go and the language buttons come in.</summary>
    public void ClickStart()
    {
        if (Stage != PersonalityStage.Languages || Screen == null) return;
        Placement?.HideCameraScreen();
        Screen.BringLanguagesIn();
    }

    public void ChooseLanguage(QuizLanguage language)
    {
        if (Stage != PersonalityStage.Languages || Screen == null || Content == null) return;
        Language = language;
        Screen.ApplyFont(language);
        Screen.ShowLabels(language.Labels);
        Screen.StartTest();
        QuestionIndex = -1;
        Stage = PersonalityStage.Question;
        NextQuestion();
    }

    /// <summary>Counts the answer <paramref name="option"/> to the question shown and moves on.</summary>
    public void ChooseOption(int option)
    {
        if (Stage != PersonalityStage.Question || Language == null) return;
        var question = Shown.Questions[QuestionIndex];
        if (option < 0 || option >= question.Options.Count) return;
        _letters.Add(question.Options[option].Letter);
        var english = Content!.English.Questions[QuestionIndex];
        Answers.AddAnswer(english.Title, english.Options[option].Title);
        Stage = PersonalityStage.Turning;
        StartCoroutine(DelayNextQuestion());
    }

    public void OpenMoreAbout() => Screen?.OpenMoreAbout();

    public void CloseMoreAbout()
    {
        if (Screen != null) StartCoroutine(Screen.CloseMoreAbout());
    }

    public void Share() => Placement?.Share(QuizKeys.PersonalityQuiz);

    public void Close() => Placement?.Close();

    private void NextQuestion()
    {
        QuestionIndex++;
        var questions = Shown.Questions;
        if (QuestionIndex < questions.Count)
        {
            Stage = PersonalityStage.Question;
            Screen!.SetQuestion(questions[QuestionIndex], QuestionIndex + 1, questions.Count);
        }
        else Finish();
    }

    private void Finish()
    {
        Stage = PersonalityStage.Result;
        StartCoroutine(DelayShareButton());
        TypeId = LetterPairs.TypeFor(_letters);
        Screen!.ShowResult(Shown.Types.FindOrFirst(TypeId), Shown.Types, Content!.Pictures);
        if (!Content.English.Types.TryFind(TypeId, out var english))
        {
            Debug.LogWarning($"quiz: the English content has no type {TypeId}, the answers are not sent");
            return;
        }
        Answers.SetResult(english, Language!.Name);
        Placement?.Post(ChallengeForm.PersonalityName, Answers.ToJson());
    }

    private IEnumerator DelayNextQuestion()
    {
        Screen!.Animate(come: false);
        yield return new WaitForSeconds(TurnSeconds);
        Screen.Animate(come: true);
        NextQuestion();
    }

    private IEnumerator DelayShareButton()
    {
        yield return new WaitForSeconds(ShareButtonSeconds);
        Screen!.ShowShareButton();
    }

    protected override Component CopyTo(GameObject target)
    {
        var copy = target.AddComponent<PersonalityQuiz>();
        copy.Content = Content;
        copy.Placement = Placement;
        return copy;
    }
}
