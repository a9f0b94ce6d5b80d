/*
 * Checks parts of the quizzes that don't depend on their questions: fitting a layout to a narrow
 * screen, fading a text frame, and choosing a music category from a country's name. The first
 * three tests build what they need in a headless scene and step it before reading results, because
 * the components act as the scene advances. The country tests need no scene, since the lookup goes
 * straight from a string to a number.
 */
using Morvale.App.Quiz;
using Morvale.App.Quiz.Ui;
using Morvale.App.Tests.Camera;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Quiz;

/// <summary>What both quizzes share: the width fit, the text frames' fade, the country's music category.</summary>
public sealed class QuizLanguageTests
{
    /// <summary>
    /// The scale is the screen's aspect over that of 1080 by 1920: 1080/2340 is 0.4615, and divided
    /// by 0.5625 it gives 0.8205. A 720 by 1280 screen has the same aspect, so it stays at 1. Z
    /// keeps 1 throughout.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2340, 0.8205f)]
    [InlineData(720, 1280, 1f)]
    public void AnObjectOfTheFittedWidthSpansTheScreensWidth(int width, int height, float scale)
    {
        using var scene = CameraScenes.Headless(width: width, height: height);
        var obj = scene.CreateObject("fitted");
        obj.AddComponent<WidthFit>();

        scene.Step();

        var fitted = obj.Transform.LocalScale;
        Assert.Equal((scale, scale, 1f), (MathF.Round(fitted.X, 4), MathF.Round(fitted.Y, 4), fitted.Z));
        Assert.Equal(scale, WidthFit.Scale(5, width, height, WidthFit.DefaultWidth), 3);
    }

    [Fact]
    public void TheQuizScreensFitTheirLayoutToATallScreensWidth()
    {
        using var scene = CameraScenes.Headless(width: 1080, height: 2340);
        var quiz = scene.CreateObject("quiz");
        var content = QuizUi.Canvas(scene, "canvas", quiz.Transform);

        scene.Step();

        Assert.Equal(0.8205f, content.LocalScale.X, 3);
        // The shrunken content must still measure as wide as the canvas, so a scale that left
        // strips at the sides would fail here.
        var canvasWidth = content.GameObject.GetComponentInParent<Canvas>()!.RootRect().Width;
        Assert.Equal(canvasWidth, content.CanvasRect().Width, 1);
    }

    [Fact]
    public void AFrameFadesInWhenMadeAndOutWhenAskedAtItsSpeedAfterItsWait()
    {
        using var scene = CameraScenes.Headless();
        var obj = scene.CreateObject("frame", null, g => new RectTransform(g));
        var image = obj.AddComponent<Image>();
        var fade = obj.AddComponent<TextFrameFade>();
        fade.Target = obj.AddComponent<UiAlpha>();
        fade.Speed = 0.5f;
        fade.Wait = 1f;
        Assert.Equal(TextFrameFade.DefaultSpeed, new TextFrameFade().Speed);

        // Waiting 1 s and then gaining 0.5 per second, the fade shows nothing at 0.9 s, about 0.45
        // at 1.9 s, and has stopped at 1 by 3.1 s.
        scene.StepSeconds(0.9);
        Assert.Equal((0f, 0f), (fade.Value, image.Color.A));
        scene.StepSeconds(1.0);
        Assert.InRange(fade.Value, 0.4f, 0.5f);
        Assert.Equal(fade.Value, image.Color.A, 5);
        scene.StepSeconds(1.2);
        Assert.Equal((1f, false), (fade.Value, fade.FadingIn));

        // The wait applies again: 1.5 s leaves 0.5 s of fading, so 1 - 0.25 = 0.75. After 3.5 s
        // the value is held at 0.
        fade.FadeOut();
        scene.StepSeconds(1.5);
        Assert.InRange(fade.Value, 0.7f, 0.8f);
        scene.StepSeconds(2);
        Assert.Equal((0f, false, 0f), (fade.Value, fade.FadingOut, image.Color.A));
    }

    /// <summary>
    /// Case and spaces count, and an unmatched name, the empty one included, gives 20. Kyrgyzstan
    /// is matched only with its capital.
    /// </summary>
    [Theory]
    [InlineData("saudi arabia", 26)]
    [InlineData("Saudi Arabia", 20)]
    [InlineData("turkey", 27)]
    [InlineData("Kyrgyzstan", 25)]
    [InlineData("kyrgyzstan", 20)]
    [InlineData("iran", 22)]
    [InlineData("Iran", 20)]
    [InlineData("india", 23)]
    [InlineData("united states", 21)]
    [InlineData("united states ", 20)]
    [InlineData("south korea", 24)]
    [InlineData("united arab emirates", 26)]
    [InlineData("", 20)]
    [InlineData("narnia", 20)]
    public void TheCountryPicksItsMusicCategoryByItsExactName(string country, int category)
    {
        Assert.Equal(category, CountryMusicCategory.IdForCountry(country));
    }

    [Fact]
    public void EveryListedCountryHasItsCategory()
    {
        var table = new Dictionary<int, string[]>
        {
            [21] = ["australia", "new zealand", "united kingdom", "united states", "canada"],
            [22] = ["iran"],
            [23] = ["india"],
            [24] = ["china", "south korea", "thailand", "indonesia"],
            [25] = ["russia", "belarus", "kazakhstan", "Kyrgyzstan"],
            [26] = ["algeria", "bahrain", "comoros", "djibouti", "egypt", "iraq", "jordan", "kuwait", "lebanon", "libya", "mauritania", "morocco", "oman",
                "palestine", "qatar", "saudi arabia", "somalia", "sudan", "syria", "tunisia", "united arab emirates", "yemen"],
            [27] = ["turkey"],
        };

        Assert.All(table.SelectMany(g => g.Value.Select(name => (name, g.Key))), c => Assert.Equal(c.Key, CountryMusicCategory.IdForCountry(c.name)));
    }
}
