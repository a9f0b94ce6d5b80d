using System.Text.Json.Nodes;
using Morvale.App.Effects;
using Morvale.App.Quiz;
using Morvale.App.Quiz.Content;
using Morvale.App.Quiz.Personality;
using Morvale.Bundles;
using static Morvale.App.Tests.Quiz.QuizTemplates;

namespace Morvale.App.Tests.Quiz;

/// <summary>The personality quiz applied as an effect: language, questions, the result with its bars, and the share button.</summary>
public sealed class PersonalityQuizTests
{
    private static QuizContentSet<PersonalityContent> Shipped() =>
        Load(QuizTemplates.Shipped(PersonalityEffect), new PersonalityContentCheck(), out var problem) ?? throw new InvalidOperationException(problem);

    /// <summary>The shipped quiz with every language's content changed by <paramref name="change"/>.</summary>
    private static Morvale.Bundles.ObjectTemplateAsset Everywhere(Action<JsonObject> change) =>
        Changed(QuizTemplates.Shipped(PersonalityEffect), s =>
        {
            foreach (var language in QuizLanguages.All) change(Content(s, language));
        });

    /// <summary>Answers every question with the option counting for the letter of <paramref name="type"/> in its pair.</summary>
    private static void AnswerFor(QuizStage stage, PersonalityQuiz quiz, string type)
    {
        var english = quiz.Content!.English;
        while (quiz.Stage != PersonalityStage.Result)
        {
            var options = english.Questions[quiz.QuestionIndex].Options;
            var index = Math.Max(0, options.ToList().FindIndex(o => type.Contains(o.Letter, StringComparison.Ordinal)));
            quiz.Screen!.Options[index].Press();
            stage.Seconds(OptionButton.SelectSeconds + PersonalityQuiz.TurnSeconds + 0.05);
        }
    }

    [Fact]
    public void AnsweringEveryQuestionShowsTheTypeTheLettersMakeWithItsPicturesAndTheShareButtonThreeSecondsLater()
    {
        using var stage = new QuizStage();
        var host = stage.Apply(QuizTemplates.Shipped(PersonalityEffect));
        var quiz = stage.Placed<PersonalityQuiz>(host);
        var screen = quiz.Screen!;
        Assert.True(screen.Languages.Panel.ActiveInHierarchy);
        Assert.False(screen.Question.ActiveSelf || screen.Result.ActiveSelf || screen.CloseAll.ActiveSelf);
        Assert.All(screen.Languages.Flags, f => Assert.False(f.GameObject.ActiveSelf));

        quiz.ClickStart();
        stage.Frames(12);
        Assert.All(screen.Languages.Flags, f => Assert.True(f.GameObject.ActiveSelf));
        Assert.False(stage.Context.Switcher.CanvasDefault!.ActiveSelf);
        quiz.ChooseLanguage(QuizLanguages.English);
        stage.Frames(1);
        Assert.Equal((PersonalityStage.Question, 0), (quiz.Stage, quiz.QuestionIndex));
        Assert.Equal(quiz.Content!.English.Questions[0].Title, screen.QuestionText.Content);
        Assert.True(screen.CloseAll.ActiveSelf && !screen.Languages.Panel.ActiveSelf);

        AnswerFor(stage, quiz, "INFP");

        Assert.Equal("INFP", quiz.TypeId);
        Assert.Equal("INFP", screen.TypeTitle.Content);
        Assert.True(screen.Result.ActiveSelf && !screen.Question.ActiveSelf);
        var infp = quiz.Content.English.Types.FindOrFirst("INFP");
        Assert.Equal(infp.Partners.Select(p => (p.Title, p.Picture)), screen.Matches.Select(m => (m.Title.Content, m.Picture.Sprite!.Name)));
        Assert.Equal(infp.Avoided.Select(p => p.Title), screen.Avoided.Select(m => m.Title.Content));
        Assert.Equal(infp.Description, screen.MoreAboutText.Content);
        stage.Seconds(PersonalityQuiz.ShareButtonSeconds - 0.3);
        Assert.False(screen.Shot.GameObject.ActiveSelf);
        stage.Seconds(0.4);
        Assert.True(screen.Shot.GameObject.ActiveSelf);
    }
}
