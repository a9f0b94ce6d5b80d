/*
 * Plays the personality quiz through its screen and checks the type, result page, share button,
 * closing and posted answers. Everywhere changes the content of all languages at once, and
 * AnswerFor taps the options that lead to a wanted type. Tests that need only the result empty the
 * question list, which takes the quiz there as soon as a language is chosen, with the type ESTJ.
 * Texts on screen follow the chosen language, while the posted answers and result are taken from
 * the English content.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Morvale.ContentServer;
using Morvale.Engine.Rendering;
using Morvale.App.Effects;
using Morvale.App.Quiz;
using Morvale.App.Quiz.Content;
using Morvale.App.Quiz.Personality;
using Morvale.App.Share;
using Morvale.App.Share.Sharing;
using Morvale.Bundles;
using static Morvale.App.Tests.Quiz.QuizTemplates;

namespace Morvale.App.Tests.Quiz;

/// <summary>The personality quiz applied as an effect: language, questions, the result with its bars, and the share button.</summary>
public sealed class PersonalityQuizTests
{
    /// <summary>
    /// This method hides the imported one of the same name inside the class, which is why the
    /// template is asked for as QuizTemplates.Shipped. A refused content becomes an exception
    /// carrying the reason.
    /// </summary>
    private static QuizContentSet<PersonalityContent> Shipped() =>
        Load(QuizTemplates.Shipped(PersonalityEffect), new PersonalityContentCheck(), out var problem) ?? throw new InvalidOperationException(problem);

    /// <summary>The shipped quiz with every language's content changed by <paramref name="change"/>.</summary>
    private static Morvale.Bundles.ObjectTemplateAsset Everywhere(Action<JsonObject> change) =>
        Changed(QuizTemplates.Shipped(PersonalityEffect), s =>
        {
            // The languages must line up with English, so a change to the questions of only one
            // would get the content refused.
            foreach (var language in QuizLanguages.All) change(Content(s, language));
        });

    /// <summary>A text as written, without the breaks that fit it into its box.</summary>
    private static string Shown(Morvale.Engine.UI.Text text) => text.Content.Replace('\n', ' ');

    /// <summary>Answers every question with the option counting for the letter of <paramref name="type"/> in its pair.</summary>
    private static void AnswerFor(QuizStage stage, PersonalityQuiz quiz, string type)
    {
        // The English letters can steer a quiz in any language, because content whose letters
        // differ from English is not accepted.
        var english = quiz.Content!.English;
        while (quiz.Stage != PersonalityStage.Result)
        {
            var options = english.Questions[quiz.QuestionIndex].Options;
            // For "INFP" a question between S and N finds the option with N. When no letter fits,
            // FindIndex gives -1 and the first option is taken.
            var index = Math.Max(0, options.ToList().FindIndex(o => type.Contains(o.Letter, StringComparison.Ordinal)));
            quiz.Screen!.Options[index].Press();
            // A tap passes through the selection colour and then the turn, and one made in that
            // time is ignored, so both must be over before the next question is answered.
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
        // The flags stay hidden until the start tap and have all appeared twelve frames after it.
        Assert.All(screen.Languages.Flags, f => Assert.False(f.GameObject.ActiveSelf));

        quiz.ClickStart();
        stage.Frames(12);
        Assert.All(screen.Languages.Flags, f => Assert.True(f.GameObject.ActiveSelf));
        Assert.False(stage.Context.Switcher.CanvasDefault!.ActiveSelf);
        quiz.ChooseLanguage(QuizLanguages.English);
        stage.Frames(1);
        // The stage moves to the first question within a frame of the choice, with the index going
        // to 0.
        Assert.Equal((PersonalityStage.Question, 0), (quiz.Stage, quiz.QuestionIndex));
        Assert.Equal(quiz.Content!.English.Questions[0].Title, Shown(screen.QuestionText));
        Assert.True(screen.CloseAll.ActiveSelf && !screen.Languages.Panel.ActiveSelf);

        AnswerFor(stage, quiz, "INFP");

        Assert.Equal("INFP", quiz.TypeId);
        Assert.Equal("INFP", screen.TypeTitle.Content);
        Assert.True(screen.Result.ActiveSelf && !screen.Question.ActiveSelf);
        var infp = quiz.Content.English.Types.FindOrFirst("INFP");
        // Title and picture are compared in order, so the matches must fill their places as the
        // content lists them.
        Assert.Equal(infp.Partners.Select(p => (p.Title, p.Picture)), screen.Matches.Select(m => (Shown(m.Title), m.Picture.Sprite!.Name)));
        Assert.Equal(infp.Avoided.Select(p => p.Title), screen.Avoided.Select(m => Shown(m.Title)));
        Assert.Equal(infp.Description, Shown(screen.MoreAboutText));
        // AnswerFor may return slightly after the result has appeared, so this check keeps 0.3
        // seconds clear of the limit; the next 0.4 seconds then carry the time past it.
        stage.Seconds(PersonalityQuiz.ShareButtonSeconds - 0.3);
        Assert.False(screen.Shot.GameObject.ActiveSelf);
        stage.Seconds(0.4);
        Assert.True(screen.Shot.GameObject.ActiveSelf);

        Assert.False(screen.MoreAboutPanel.ActiveSelf);
        quiz.OpenMoreAbout();
        stage.Seconds(0.5);
        Assert.True(screen.MoreAboutPanel.ActiveSelf && screen.MoreAboutClose.ActiveSelf);
        quiz.CloseMoreAbout();
        stage.Seconds(0.5);
        Assert.False(screen.MoreAboutClose.ActiveSelf || screen.MoreAboutPanel.ActiveSelf);
    }

    [Fact]
    public void TheShareButtonHandsTheResultCaptureTheQuizAndItsNameAndTheCloseButtonGoesBackToTheCameraAndStartsAFreshRun()
    {
        using var stage = new QuizStage();
        // With no questions the result is there once the language is chosen, so Share can be
        // called at once.
        var host = stage.Apply(Everywhere(c => c[QuizKeys.QuestionsField] = new JsonArray()));
        var quiz = stage.Placed<PersonalityQuiz>(host);
        var start = stage.Context.Bridge.RecordManager!.Buttons.Record!;
        // A placed quiz listens to the record button. The counts of listeners further down show
        // that it lets go again.
        Assert.Contains(start.OnDown!.GetInvocationList(), d => d.Target == quiz);
        (QuizEffectHost, string)? shared = null;
        // Replacing the service with a recorder keeps the real capture out of this test and shows
        // what the quiz hands over.
        quiz.Placement!.Services.ShareResult = (h, name) => shared = (h, name);
        quiz.ClickStart();
        quiz.ChooseLanguage(QuizLanguages.English);
        quiz.Share();
        Assert.Equal((host, QuizKeys.PersonalityQuiz), shared);

        Assert.False(stage.Context.Switcher.CanvasDefault!.ActiveSelf);
        quiz.Close();
        Assert.True(stage.Context.Switcher.CanvasDefault.ActiveSelf && stage.Context.Switcher.CanvasPicture!.ActiveSelf);
        // Closing returns to the camera at once, but the new quiz is only placed after the reload
        // time.
        stage.Seconds(QuizEffectHost.ReloadSeconds + 0.1);

        var fresh = stage.Placed<PersonalityQuiz>(host);
        // The reload uses the same host with a new quiz, which is back at the languages with no
        // question chosen, index -1.
        Assert.NotSame(quiz, fresh);
        Assert.Equal((PersonalityStage.Languages, -1), (fresh.Stage, fresh.QuestionIndex));
        // One listener belongs to the button without any quiz and one to the fresh quiz. A third
        // would mean that closed quizzes pile up on the button.
        Assert.Equal(2, start.OnDown!.GetInvocationList().Length);
        Assert.DoesNotContain(start.OnDown!.GetInvocationList(), d => d.Target == quiz);

        // Applying an ordinary effect takes the quiz away, and its listener with it, leaving only
        // the button's own.
        stage.Effects.Apply(new Morvale.App.Catalog.EffectListEntry { Name = "Normal" });
        stage.Frames(1);
        Assert.Single(start.OnDown!.GetInvocationList());
    }

    [Fact]
    public void TheResultsShareButtonOpensAPictureOfTheResultInThePreviewAndClosesTheQuiz()
    {
        using var stage = new QuizStage();
        var host = stage.Apply(Everywhere(c => c[QuizKeys.QuestionsField] = new JsonArray()));
        var quiz = stage.Placed<PersonalityQuiz>(host);
        quiz.ClickStart();
        quiz.ChooseLanguage(QuizLanguages.English);
        // Waits until the share button is up, so that the picture is taken of a finished result
        // page.
        stage.Seconds(PersonalityQuiz.ShareButtonSeconds + 0.1);
        // The capture sits in the object placed last, and must be fetched now because the closing
        // empties InScene.
        var capture = host.InScene[^1].GetComponentInChildren<QuizResultCapture>()!;

        // The share button's tap reaches the capture twice (its button and the capture's own tap): one picture.
        quiz.Share();
        capture.Capture();
        stage.Frames(2);

        var preview = stage.Context.VideoShow;
        Assert.False(capture.IsCapturing);
        Assert.Equal((PreviewMode.Picture, QuizKeys.PersonalityQuiz), (preview.Mode, preview.QuizName));
        // The preview holds the very picture the capture made, so the second call did not replace
        // it with another.
        Assert.Same(capture.Screenshot, preview.Picture);
        Assert.Equal((720, 1280), (preview.Picture!.Width, preview.Picture.Height));
        Assert.Empty(host.InScene); // closed, the host kept for the reload when the preview closes
        // The logo is hidden again once the picture has been taken.
        Assert.False(capture.Logo!.ActiveSelf);
    }

    [Fact]
    public void ATappedAnswerShowsTheSelectionColourForATenthOfASecondAndAnotherTapBeforeTheNextQuestionCountsForNothing()
    {
        using var stage = new QuizStage();
        var quiz = stage.Placed<PersonalityQuiz>(stage.Apply(QuizTemplates.Shipped(PersonalityEffect)));
        quiz.ClickStart();
        quiz.ChooseLanguage(QuizLanguages.English);
        stage.Seconds(0.5);
        // The second option is used so that the later tap on the first one would show up as a
        // different answer.
        var option = quiz.Screen!.Options[1];

        option.Press();
        stage.Frames(2);
        Assert.Equal(option.SelectColor, option.Card!.Color);
        // The answer is recorded only when the selection colour ends. At 30 frames a second a
        // tenth of a second is three frames, so two frames are still inside it and four are past
        // it.
        Assert.Empty(quiz.Answers.Questions);
        stage.Frames(2);
        Assert.Equal(option.DefaultColor, option.Card.Color);
        Assert.Equal(PersonalityStage.Turning, quiz.Stage);
        // The quiz is turning to the next question, so this tap must neither record an answer nor
        // skip a question.
        quiz.Screen.Options[0].Press();
        stage.Seconds(PersonalityQuiz.TurnSeconds + 0.1);

        Assert.Equal((PersonalityStage.Question, 1), (quiz.Stage, quiz.QuestionIndex));
        // One entry, the option tapped first, proves that the second tap left no trace.
        Assert.Equal([quiz.Content!.English.Questions[0].Options[1].Title], quiz.Answers.Options);
    }

    /// <summary>
    /// The percents stand for Loveable, Sexual and Romantic in that order. The largest moves to the
    /// end and the other two keep their order: 90, 50, 60 gives Sexual, Romantic, Loveable, not a
    /// swap of first and last. For 85, 85, 70 the later 85 moves, and for three equal values
    /// nothing does.
    /// </summary>
    public static TheoryData<int[], string[]> SlotCases => new()
    {
        { [70, 85, 85], ["Loveable", "Sexual", "Romantic"] },
        { [85, 85, 70], ["Loveable", "Romantic", "Sexual"] },
        { [90, 50, 60], ["Sexual", "Romantic", "Loveable"] },
        { [60, 60, 60], ["Loveable", "Sexual", "Romantic"] },
        { [10, 95, 20], ["Loveable", "Romantic", "Sexual"] },
    };

    /// <summary>The largest property goes last (the later of equal ones); the bars rise together to their percents.</summary>
    [Theory]
    [MemberData(nameof(SlotCases))]
    public void TheLargestPropertyTakesTheLastSlotAndEveryBarRisesToItsPercentInTheSameTime(int[] percents, string[] slots)
    {
        using var stage = new QuizStage();
        var host = stage.Apply(Everywhere(c =>
        {
            c[QuizKeys.QuestionsField] = new JsonArray();
            // Without answers the type is ESTJ, the first entry, so its three properties are the
            // ones to change.
            var properties = c[QuizKeys.TypesField]![QuizKeys.TypeEntriesField]![0]![QuizKeys.PropertiesField]!.AsArray();
            for (var i = 0; i < 3; i++) properties[i]![QuizKeys.PropertyPercentField] = percents[i];
        }));
        var quiz = stage.Placed<PersonalityQuiz>(host);
        quiz.ClickStart();
        quiz.ChooseLanguage(QuizLanguages.English);
        var screen = quiz.Screen!;

        Assert.Equal("ESTJ", screen.TypeTitle.Content);
        Assert.Equal(slots, screen.Slots.Select(s => s.Name.Content));
        // Slots are looked up by name from here on, since their order no longer follows that of
        // the percents.
        var byName = new Dictionary<string, int> { ["Loveable"] = percents[0], ["Sexual"] = percents[1], ["Romantic"] = percents[2] };
        Assert.Equal(slots.Select(n => byName[n].ToString()), screen.Slots.Select(s => s.Percent.Content));
        var colours = new Dictionary<string, Color> { ["Loveable"] = PropertyLook.Loveable, ["Sexual"] = PropertyLook.Sexual, ["Romantic"] = PropertyLook.Romantic };
        Assert.All(screen.Slots, s => Assert.Equal((colours[s.Name.Content], colours[s.Name.Content]), (s.Fill.Color, s.Name.Color)));
        Assert.True(screen.Progress.ActiveSelf);

        var frames = 0;
        while (screen.Slots.Any(s => s.Bar.Filling))
        {
            // As long as one bar is filling all of them must be, which fails if a small percent
            // finishes earlier than a large one.
            Assert.All(screen.Slots, s => Assert.True(s.Bar.Filling, "the bars end together"));
            stage.Frames(1);
            // The limit turns a bar that never stops into a failed test instead of an endless
            // loop.
            Assert.True(++frames < 200, "the bars never stop");
        }
        // A bar stops in the frame that reaches its target and may pass it by one frame's growth,
        // which is in proportion to the target. That proportion is also why bars of different
        // height end together.
        var step = 1f / 30 * PropertyBar.DefaultFillSpeed;
        Assert.All(screen.Slots, s => Assert.InRange(s.Bar.Current, s.Bar.Target, s.Bar.Target * (1 + step)));
        Assert.All(screen.Slots, s => Assert.Equal(s.Bar.Target, byName[s.Name.Content] / 100f));
    }

    /// <summary>Every text takes the language's font but the property names and the type's letters, which are Latin in every language.</summary>
    [Theory]
    [InlineData("Hendi")]
    [InlineData("Persian")]
    [InlineData("Spanish")]
    public void EveryTextTakesTheChosenLanguagesFontButThePropertyNames(string name)
    {
        // The name must match the language's Name exactly, "Hendi" included; Single throws when
        // none or several match.
        var language = QuizLanguages.All.Single(l => l.Name == name);
        using var stage = new QuizStage();
        var quiz = stage.Placed<PersonalityQuiz>(stage.Apply(QuizTemplates.Shipped(PersonalityEffect)));
        quiz.ClickStart();
        quiz.ChooseLanguage(language);
        AnswerFor(stage, quiz, "ENTP");
        var screen = quiz.Screen!;

        // These texts come from the translated content or labels, so they need a font that can
        // draw the language.
        var texts = new[] { screen.QuestionText, screen.MatchTitle, screen.AvoidTitle, screen.MoreAboutText }
            .Concat(screen.Options.Select(o => o.Label!)).Concat(screen.Matches.Concat(screen.Avoided).Select(r => r.Title));
        Assert.All(texts, t => Assert.Equal(language.FontFile, t.Font));
        Assert.All(screen.Slots.Select(s => s.Name).Append(screen.TypeTitle), t => Assert.Equal(QuizLanguages.English.FontFile, t.Font));
        var shown = quiz.Content!.For(language).Types.FindOrFirst("ENTP");
        Assert.Equal(shown.Partners.Select(p => p.Title), screen.Matches.Select(m => Shown(m.Title)));
    }

    /// <summary>
    /// The posted text is compared character by character, and the default encoder would write an
    /// apostrophe as an escape code, so the relaxed one is needed here.
    /// </summary>
    private static string Quote(string text) => JsonSerializer.Serialize(text, new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    /// <summary>
    /// Joins without spaces, as the posted JSON has none.
    /// </summary>
    private static string List(IEnumerable<string> texts) => "[" + string.Join(",", texts.Select(Quote)) + "]";

    [Fact]
    public async Task InPersianTheScreenShowsPersianWhileThePostCarriesTheEnglishAnswersAndResult()
    {
        var dir = Directory.CreateTempSubdirectory("morvale-quiz-api-");
        await using var api = await ContentServerHost.StartAsync(dir.FullName, Path.Combine(dir.FullName, "data"), "test-token-12");
        using var stage = new QuizStage();
        stage.Uploader.Url = api.BaseUrl.TrimEnd('/') + ApiEndpoints.ChallengeAdd;
        stage.Uploader.Token = "test-token-12";
        // A fixed version lets the form field be compared with a known text.
        stage.Uploader.Version = "3.1.4";
        var quiz = stage.Placed<PersonalityQuiz>(stage.Apply(QuizTemplates.Shipped(PersonalityEffect)));
        var persian = quiz.Content!.For(QuizLanguages.Persian);
        var english = quiz.Content.English;
        quiz.ClickStart();
        quiz.ChooseLanguage(QuizLanguages.Persian);
        Assert.Equal(persian.Questions[0].Title, Shown(quiz.Screen!.QuestionText));
        // The options on screen keep the order of the content, so an option's index means the same
        // answer in Persian and English.
        Assert.Equal(persian.Questions[0].Options.Select(o => o.Title), quiz.Screen.Options.Select(o => Shown(o.Label!)));

        AnswerFor(stage, quiz, "ISFJ");
        stage.Until(() => api.Store.ReadAll().Any(r => r.Endpoint == ApiEndpoints.ChallengeAdd), "the answers' post");

        Assert.Equal(persian.Types.FindOrFirst("ISFJ").Partners[0].Title, Shown(quiz.Screen.Matches[0].Title));
        var words = QuizLanguages.Persian.Labels;
        Assert.Equal((words.YourType, words.MoreAboutMe, words.Share),
            (Shown(quiz.Screen.TypeCaption), Shown(quiz.Screen.MoreAboutLabel), Shown(quiz.Screen.ShareLabel)));
        var type = english.Types.FindOrFirst("ISFJ");
        // Picks the English option by the same rule AnswerFor uses for its taps, so the titles
        // match what was chosen on the Persian screen.
        var chosen = english.Questions.Select(q => q.Options.First(o => "ISFJ".Contains(o.Letter, StringComparison.Ordinal))).ToList();
        // Built by hand from the English content, with the field names spelled exactly as they are
        // posted. Only the last field tells that Persian was played.
        var expected = "{\"QuestionAndAnswerMbti\":{\"QuestionStr\":" + List(english.Questions.Select(q => q.Title)) + ",\"Options\":" + List(chosen.Select(o => o.Title)) + "}"
            + ",\"YourTip\":\"ISFJ\",\"YourProprties\":[" + string.Join(",", type.Properties.Select(p => $"{{\"Proprty\":{Quote(p.Text)},\"percent\":{p.Percent}}}")) + "]"
            + ",\"YourZodiacMatch\":" + List(type.Partners.Select(p => p.Title)) + ",\"YourAvoid\":" + List(type.Avoided.Select(p => p.Title))
            + ",\"yourLanguage\":\"Persian\"}";
        var post = Assert.Single(api.Store.ReadAll(), r => r.Endpoint == ApiEndpoints.ChallengeAdd);
        Assert.Equal(expected, post.Fields[ChallengeForm.AnswersField]);
        // Checked first, because an empty id on both sides would let the next comparison pass.
        Assert.NotEmpty(stage.Uploader.DeviceId);
        Assert.Equal(("MbtiNormal", "morvale_" + stage.Uploader.DeviceId, "3.1.4"), (post.Fields["Name"], post.Fields["AndroidId"], post.Fields["Version"]));
        Assert.DoesNotContain(LogCapture.Current.Lines, l => l.Contains("test-token-12"));
        dir.Delete(recursive: true);
    }

    [Fact]
    public void WithoutQuestionsTheResultComesAtOnceAndTheRecordHoldsNoAnswers()
    {
        using var stage = new QuizStage();
        var quiz = stage.Placed<PersonalityQuiz>(stage.Apply(Everywhere(c => c[QuizKeys.QuestionsField] = new JsonArray())));
        quiz.ClickStart();
        quiz.ChooseLanguage(QuizLanguages.Spanish);

        // No time is advanced after the choice, so the result has to be reached within that call.
        Assert.Equal(PersonalityStage.Result, quiz.Stage);
        Assert.Equal(0, quiz.QuestionIndex);
        // The lists are empty but still present, and each pair falls back to one letter, which
        // makes ESTJ.
        Assert.StartsWith("{\"QuestionAndAnswerMbti\":{\"QuestionStr\":[],\"Options\":[]},\"YourTip\":\"ESTJ\",", quiz.Answers.ToJson());
        Assert.EndsWith(",\"yourLanguage\":\"Spanish\"}", quiz.Answers.ToJson());
    }

    [Fact]
    public void AContentThatDoesNotLineUpIsRefusedWithANoticeAndNoQuizIsPlaced()
    {
        using var stage = new QuizStage();
        // One question fewer in Hindi than in English is enough to refuse all languages, not just
        // that one.
        var broken = Changed(QuizTemplates.Shipped(PersonalityEffect), s => Content(s, QuizLanguages.Hindi)[QuizKeys.QuestionsField]!.AsArray().RemoveAt(3));

        stage.Effects.Apply(new Morvale.App.Catalog.EffectListEntry { Name = "Quiz: Type", IdAssetBundle = PersonalityEffect, GameObject = broken });
        stage.Frames(2);

        Assert.Null(stage.Effects.ObjectEffect);
        // Inactive objects are searched too, so a quiz that was placed and merely hidden would be
        // found.
        Assert.Null(stage.Scene.FindObjectOfType<PersonalityQuiz>(includeInactive: true));
        // The user sees a short notice naming the effect, while the exact difference goes only to
        // the log.
        Assert.Equal("\"Quiz: Type\" cannot be shown.", stage.Context.Bridge.RecordManager!.Toast!.CurrentText);
        Assert.Contains(LogCapture.Current.Lines, l => l.Contains("Hindi: 11 questions where English has 12"));
        // The single listener is the button's own, so the refused quiz left none behind.
        Assert.Single(stage.Context.Bridge.RecordManager.Buttons.Record!.OnDown!.GetInvocationList());
    }
}
