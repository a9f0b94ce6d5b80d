/*
 * Plays the age quiz from the start tap to the posted result and checks its score, drawn age,
 * gauge and upload. OnePicture cuts the shipped content down to one picture with chosen scores and
 * a chosen age table, Started brings a quiz to its first picture, and AnswerAll answers until the
 * result. Time is advanced through the stage, so the waits after taps are built from the quiz's
 * own time constants. The age is drawn at random within a range, so a test either accepts the
 * whole range or uses one that leaves a single age.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Morvale.App.Quiz;
using Morvale.App.Quiz.Age;
using Morvale.App.Quiz.Content;
using Morvale.App.Tests.Camera;
using Morvale.Bundles;
using Morvale.ContentServer;
using Morvale.Engine.Core;
using static Morvale.App.Tests.Quiz.QuizTemplates;

namespace Morvale.App.Tests.Quiz;

/// <summary>The age quiz applied as an effect: pictures liked and disliked, the gauge, the age counted up and posted.</summary>
public sealed class AgeQuizTests
{
    /// <summary>The shipped age quiz with one picture worth <paramref name="like"/> and <paramref name="dislike"/>, and the age table given, in every language.</summary>
    private static ObjectTemplateAsset OnePicture(int like, int dislike, params (int MinScore, int MaxScore, int MinAge, int MaxAge)[] ranges) =>
        Changed(Shipped(AgeEffect), s =>
        {
            // Scores and age tables that differ from the English ones get the whole content
            // refused, so changing a single language would leave no quiz to play.
            foreach (var language in QuizLanguages.All)
            {
                var content = Content(s, language);
                // Removing at index 1 until one is left keeps the first picture with its shipped
                // name, which the tests read back for the expected post.
                var items = content[QuizKeys.AgeItemsField]!.AsArray();
                while (items.Count > 1) items.RemoveAt(1);
                items[0]![QuizKeys.ScoreLikeField] = like;
                items[0]![QuizKeys.ScoreDislikeField] = dislike;
                // Both score bounds are inclusive while the upper age is not: with (11, 30, 20,
                // 25) a total of 11 or of 30 gives an age from 20 to 24.
                content[QuizKeys.AgeResultsField] = new JsonArray([.. ranges.Select(r => new JsonObject
                {
                    [QuizKeys.MinScoreField] = r.MinScore, [QuizKeys.MaxScoreField] = r.MaxScore,
                    [QuizKeys.MinAgeField] = r.MinAge, [QuizKeys.MaxAgeField] = r.MaxAge,
                })]);
            }
        });

    /// <summary>
    /// Returns the quiz at its first picture. The wait must come before any answer, because a tap
    /// made before StartSeconds have passed adds nothing to the score.
    /// </summary>
    private static AgeQuiz Started(QuizStage stage, ObjectTemplateAsset template, QuizLanguage language)
    {
        var quiz = stage.Placed<AgeQuiz>(stage.Apply(template, AgeEffect));
        quiz.ClickStart();
        quiz.ChooseLanguage(language);
        stage.Seconds(AgeQuiz.StartSeconds + 0.05);
        return quiz;
    }

    /// <summary>
    /// Asks the callback with the zero-based picture index and taps accordingly until the result
    /// stage is reached.
    /// </summary>
    private static void AnswerAll(QuizStage stage, AgeQuiz quiz, Func<int, bool> like)
    {
        while (quiz.Stage != AgeStage.Result)
        {
            if (like(quiz.PictureIndex)) quiz.ClickedLike();
            else quiz.ClickedDislike();
            // Stopping just short of the turn and then waiting for the stage to change returns
            // close to the moment the turn ends, which lets a caller time the result from there.
            stage.Seconds(AgeQuiz.TurnSeconds - 0.1);
            stage.Until(() => quiz.Stage != AgeStage.Turning, "the next picture");
        }
    }

    [Fact]
    public void EveryAnswerAddsItsScoreAndTheResultCountsUpToTheAgeDrawnWithConfettiAndTheShareButtonAfterTwoSeconds()
    {
        using var stage = new QuizStage();
        var quiz = stage.Placed<AgeQuiz>(stage.Apply(Shipped(AgeEffect), AgeEffect));
        var screen = quiz.Screen!;
        Assert.True(screen.Languages.Panel.ActiveSelf && screen.Hud.ActiveSelf);
        Assert.False(screen.QuestionPanel.ActiveSelf || screen.QuestionFrame.ActiveSelf || screen.ResultFrame.ActiveSelf || screen.Confetti.ActiveSelf || screen.Close.ActiveSelf);
        quiz.ClickStart();
        Assert.True(screen.Close.ActiveSelf);
        quiz.ChooseLanguage(QuizLanguages.Arabic);
        var arabic = quiz.Content!.For(QuizLanguages.Arabic);
        var english = quiz.Content.English;
        Assert.Equal(arabic.Items[0].Name, screen.PictureName.Content.Replace('\n', ' '));
        // This tap comes while the start is still running and must be lost; the score of 0 proves
        // it, and picture 0 is answered again below.
        quiz.ClickedLike();
        Assert.Equal(0, quiz.Score);
        stage.Seconds(AgeQuiz.StartSeconds + 0.05);
        Assert.True(screen.QuestionPanel.ActiveSelf && screen.QuestionFrame.ActiveSelf && !screen.Languages.Panel.ActiveSelf);
        // The question is shown in Arabic, while the picture is looked up by the name in the
        // English content.
        Assert.Equal((arabic.Question, english.Items[0].Picture), (screen.Question.Content.Replace('\n', ' '), screen.Picture.Sprite!.Name));

        // Pictures 0, 3, 6 and so on are disliked and the others liked, so both kinds of score
        // enter the total.
        AnswerAll(stage, quiz, i => i % 3 != 0);
        var finished = stage.Scene.Time.Time;

        var total = english.Items.Select((item, i) => i % 3 != 0 ? item.ScoreLike : item.ScoreDislike).Sum();
        Assert.Equal(total, quiz.Score);
        var age = quiz.Age!.Value;
        var range = english.AgeResults.First(r => r.Contains(total));
        // The upper age of a range is never drawn when the range spans more than one age, hence
        // the minus one.
        Assert.InRange(age, range.MinAge, range.MaxAge - 1);
        // The answers are kept under the English names even though the quiz was played in Arabic,
        // and a dislike is recorded with the exact spelling "DisLike".
        Assert.Equal(english.Items.Select((item, i) => (item.Name, i % 3 != 0 ? "Like" : "DisLike")), quiz.Answers.Answers);
        Assert.Equal((age, "Arabic"), (quiz.Answers.Age, quiz.Answers.Language));

        stage.Seconds(AgeQuiz.ResultSeconds + 0.1);
        Assert.True(screen.ResultFrame.ActiveSelf && !screen.QuestionPanel.ActiveSelf);
        // The result frame is already up here, but the count has not begun, so the age text is
        // still empty.
        Assert.Equal("", screen.Age.Content);
        var counted = new List<string>();
        float? shareShown = null;
        // Runs until both the confetti and the share button have appeared, since the two come
        // independently. Each pass notes the text before stepping one frame, and stops noting once
        // the confetti is up.
        while (!screen.Confetti.ActiveSelf || shareShown == null)
        {
            if (!screen.Confetti.ActiveSelf) counted.Add(screen.Age.Content);
            stage.Frames(1);
            if (shareShown == null && screen.Share.GameObject.ActiveSelf) shareShown = stage.Scene.Time.Time;
        }
        // The upper margin of 0.04 leaves room for the one frame by which the button can be seen
        // late.
        Assert.InRange(shareShown.Value - finished, AgeQuiz.ShareButtonSeconds - 0.01f, AgeQuiz.ShareButtonSeconds + 0.04f);
        // The final age arrives together with the confetti and so is not among the noted texts: an
        // age of 3 leaves "0", "1", "2" here, and "3" is checked next. Distinct drops a number
        // that stayed up for several frames.
        Assert.Equal(Enumerable.Range(0, age).Select(a => a.ToString(CultureInfo.InvariantCulture)), counted.Where(c => c.Length > 0).Distinct());
        Assert.Equal(age.ToString(CultureInfo.InvariantCulture), screen.Age.Content);
        Assert.True(screen.Music.IsPlaying && !screen.Music.Loop && screen.Music.Volume == 1);
        Assert.False(screen.Hud.ActiveSelf);
    }

    /// <summary>
    /// Each row holds a total, the age table and the ages that may come out. Totals 10 and 11 sit
    /// on either side of a border, 31 lies outside both ranges and gives the default, and a range
    /// such as 30 to 30 gives just that age.
    /// </summary>
    public static TheoryData<int, (int, int, int, int)[], int[]> AgeCases => new()
    {
        { 10, [(0, 10, 8, 12), (11, 30, 20, 25)], [8, 9, 10, 11] },
        { 11, [(0, 10, 8, 12), (11, 30, 20, 25)], [20, 21, 22, 23, 24] },
        { 30, [(0, 10, 8, 12), (11, 30, 20, 25)], [20, 21, 22, 23, 24] },
        { 31, [(0, 10, 8, 12), (11, 30, 20, 25)], [AgeQuizContent.DefaultAge] },
        { 5, [(5, 5, 30, 30)], [30] },
        { 0, [(0, 0, 0, 0)], [0] },
    };

    /// <summary>The age shown is drawn from the first range holding the total (the default outside all), and it is the age posted.</summary>
    [Theory]
    [MemberData(nameof(AgeCases))]
    public void TheAgeShownComesFromTheRangeOfTheTotalAndIsTheAgePosted(int total, (int, int, int, int)[] ranges, int[] possible)
    {
        // The draw is random, so three runs are made and each must land in the allowed set; they
        // need not hit every age in it.
        var seen = new HashSet<int>();
        for (var run = 0; run < 3; run++)
        {
            using var stage = new QuizStage();
            // The like is worth the whole total and the dislike 0, so one like makes the score
            // equal to the row's total.
            var quiz = Started(stage, OnePicture(total, 0, ranges), QuizLanguages.English);
            quiz.ClickedLike();
            stage.Seconds(AgeQuiz.TurnSeconds + AgeQuiz.ResultSeconds + AgeQuiz.CountStartSeconds + 0.1);
            stage.Until(() => quiz.Screen!.Confetti.ActiveSelf, "the count-up's end");

            Assert.Equal(total, quiz.Score);
            Assert.Contains(quiz.Age!.Value, possible);
            Assert.Equal(quiz.Age.Value.ToString(CultureInfo.InvariantCulture), quiz.Screen!.Age.Content);
            // The text is compared whole, so the order of the fields and the spelling of their
            // names are part of what is checked.
            Assert.Equal($"{{\"questionndAnswersUserMas\":[{{\"question\":\"{quiz.Content!.English.Items[0].Name}\",\"answer\":\"Like\"}}],\"YourAge\":{quiz.Age},\"YourLanguage\":\"English\"}}",
                quiz.Answers.ToJson());
            seen.Add(quiz.Age.Value);
        }
        Assert.Subset(possible.ToHashSet(), seen);
    }

    [Fact]
    public void AnAgeOfZeroShowsAtOnceWithoutCounting()
    {
        using var stage = new QuizStage();
        var quiz = Started(stage, OnePicture(0, 0, (0, 0, 0, 0)), QuizLanguages.English);
        quiz.ClickedDislike();
        // Waits only until the count would start; one more frame must then bring both the zero and
        // the confetti.
        stage.Seconds(AgeQuiz.TurnSeconds + AgeQuiz.ResultSeconds + AgeQuiz.CountStartSeconds);
        stage.Frames(1);

        Assert.Equal("0", quiz.Screen!.Age.Content);
        Assert.True(quiz.Screen.Confetti.ActiveSelf);
    }

    /// <summary>
    /// The turn is -0.0085 times the squared score: 10 and -10 both give -0.85, and 3 gives 9 *
    /// -0.0085 = -0.0765.
    /// </summary>
    [Theory]
    [InlineData(10, true, -0.85f)]
    [InlineData(-10, false, -0.85f)]
    [InlineData(3, true, -0.0765f)]
    [InlineData(0, true, 0f)]
    public void EveryAnswerTurnsTheNeedlesTargetTheSameWayByTheSquareOfItsScore(int score, bool like, float turn)
    {
        using var stage = new QuizStage();
        // The answer not tapped is worth 1, which would turn the target by -0.0085, enough to show
        // at four decimals if the wrong score were used.
        var quiz = Started(stage, OnePicture(like ? score : 1, like ? 1 : score, (-100, 100, 10, 11)), QuizLanguages.English);

        if (like) quiz.ClickedLike();
        else quiz.ClickedDislike();

        Assert.Equal(GaugeNeedle.StartAngle + turn, quiz.Screen!.Needle.TargetAngle, 4);
    }

    /// <summary>
    /// The needle closes in by the seconds since the app started times its speed: not at all at the start, part of
    /// the way while that product is under 1, all the way once it passes 1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.5f, 0f)]
    [InlineData(1.0, 0.5f, 0.5f)]
    [InlineData(3.0, 0.5f, 1f)]
    [InlineData(3.0, 0.25f, 0.75f)]
    public void TheNeedleClosesInOnItsTargetByTheTimeSinceStartTimesItsSpeedAtMostAllTheWay(double since, float speed, float share)
    {
        // The clock is set before the needle exists and one step follows, so the angle comes from
        // a single update. The share is the smaller of 1 and seconds times speed: 3 * 0.25 gives
        // 0.75, while 3 * 0.5 = 1.5 is held at 1.
        using var scene = CameraScenes.Headless();
        ((ManualClock)scene.Clock).Set(since);
        var obj = scene.CreateObject("needle");
        var needle = obj.AddComponent<GaugeNeedle>();
        needle.Speed = speed;
        needle.Turn(10);

        scene.Step();

        var target = GaugeNeedle.StartAngle - 0.85f;
        // The needle sets out from 0 and takes the shorter way round, so it heads for the target
        // plus a full turn.
        var shortest = target + 360f;
        Assert.Equal(shortest * share, needle.Angle, 3);
        Assert.Equal(shortest * share, obj.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public async Task TheAnswersReachTheServerAsMentalAgeWithTheAgeShown()
    {
        var dir = Directory.CreateTempSubdirectory("morvale-age-api-");
        await using var api = await ContentServerHost.StartAsync(dir.FullName, Path.Combine(dir.FullName, "data"), "test-token-12");
        using var stage = new QuizStage();
        // The endpoint brings its own leading slash, so one at the end of the base URL has to go.
        stage.Uploader.Url = api.BaseUrl.TrimEnd('/') + ApiEndpoints.ChallengeAdd;
        stage.Uploader.Token = "test-token-12";
        var quiz = Started(stage, Shipped(AgeEffect), QuizLanguages.Spanish);

        AnswerAll(stage, quiz, i => i % 2 == 0);
        // The post travels to a real server beside the quiz, so its arrival is waited for before
        // the store is read.
        stage.Until(() => api.Store.ReadAll().Any(r => r.Endpoint == ApiEndpoints.ChallengeAdd), "the answers' post");
        stage.Until(() => quiz.Screen!.Confetti.ActiveSelf, "the count-up's end");

        var post = Assert.Single(api.Store.ReadAll(), r => r.Endpoint == ApiEndpoints.ChallengeAdd);
        Assert.Equal((ChallengeForm.AgeName, quiz.Answers.ToJson()), (post.Fields[ChallengeForm.NameField], post.Fields[ChallengeForm.AnswersField]));
        Assert.Contains($"\"YourAge\":{quiz.Screen!.Age.Content},\"YourLanguage\":\"Spanish\"}}", post.Fields[ChallengeForm.AnswersField]);
        Assert.StartsWith($"{{\"questionndAnswersUserMas\":[{{\"question\":\"{quiz.Content!.English.Items[0].Name}\",\"answer\":\"Like\"}},", post.Fields[ChallengeForm.AnswersField]);
        dir.Delete(recursive: true);
    }

    [Fact]
    public void APostThatFailsLeavesALogLineWithoutTheTokenAndTheResultGoesOn()
    {
        using var stage = new QuizStage();
        // Nothing is expected to answer at this port, which makes the post fail while the quiz
        // plays on.
        stage.Uploader.Url = "http://127.0.0.1:1" + ApiEndpoints.ChallengeAdd;
        stage.Uploader.Token = "secret-token";
        // Both answers score 5 and the range from 30 to 30 leaves one age, so the final text can
        // be compared exactly.
        var quiz = Started(stage, OnePicture(5, 5, (0, 10, 30, 30)), QuizLanguages.English);

        quiz.ClickedLike();
        stage.Until(() => LogCapture.Current.Lines.Any(l => l.Contains("the MentalAge answers did not reach")), "the failure's log line");
        stage.Until(() => quiz.Screen!.Confetti.ActiveSelf, "the count-up's end");

        Assert.Equal("30", quiz.Screen!.Age.Content);
        Assert.DoesNotContain(LogCapture.Current.Lines, l => l.Contains("secret-token"));
    }
}
