/*
 * Checks the picture taken of a quiz's result screen, from the share control's tap to the preview
 * that opens with it, and the close button that starts the quiz over. QuizScreens places a result
 * screen in plain colours, so single pixels of the picture tell which parts were visible when it
 * was taken. A few frames are stepped after placing, before the controls are used. Taking the
 * picture and closing both remove the screen, but only closing brings the quiz back.
 */
using Morvale.App.Scenes;
using Morvale.App.Share;
using Morvale.App.Share.Sharing;
using Morvale.Engine.Input;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Share.Sharing;

public sealed class QuizResultCaptureTests
{
    /// <summary>
    /// The height is cut to twice the width only when it exceeds that: 1600 becomes 1440 at a width
    /// of 720, 2000 becomes 1442 at 721, while 1440 is just on the limit. A wide screen such as
    /// 1280 by 720 stays whole.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(720, 1440, 720, 1440)]
    [InlineData(720, 1600, 720, 1440)]
    [InlineData(1080, 2400, 1080, 2160)]
    [InlineData(721, 2000, 721, 1442)]
    [InlineData(1280, 720, 1280, 720)]
    public void ThePictureIsTheScreensWidthAndAtMostTwiceAsHigh(int screenWidth, int screenHeight, int width, int height) =>
        Assert.Equal((width, height), QuizResultCapture.PictureSize(screenWidth, screenHeight));

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(720, 1600)]
    public void TappingTheShareControlPhotographsTheResultWithTheLogoAndWithoutItselfAndOpensItInThePreview(int screenWidth, int screenHeight)
    {
        using var f = new SharingFixture(screenWidth: screenWidth, screenHeight: screenHeight);
        var quiz = QuizScreens.Place(f.Scene);
        f.StepSeconds(0.1);
        var logo = quiz.Part(SceneNames.QuizLogo);
        var control = quiz.Part("btn_shot").GetComponent<QuizResultCapture>()!;

        // The fractions become pixels from the bottom-left corner: on the 720 by 1600 screen the
        // control is tapped at (360, 800).
        var at = new System.Numerics.Vector2(QuizScreens.ControlAt.X * screenWidth, QuizScreens.ControlAt.Y * screenHeight);
        f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, at));
        f.Step();
        f.Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, at));
        f.Step();

        var picture = f.Show.Picture!;
        Assert.Same(control.Screenshot, picture);
        Assert.Equal(PreviewMode.Picture, f.Show.Mode);
        Assert.Equal("mbti", f.Show.QuizName);
        Assert.Equal(QuizResultCapture.PictureSize(screenWidth, screenHeight), (picture.Width, picture.Height));
        Assert.Equal(TextureFormat.RGB24, picture.Format);
        // The logo starts hidden and the control starts visible, so these two pixels show that
        // both were switched for the picture. On the higher screen the logo stands at 0.8 * 1600 =
        // 1280, still inside the 1440 rows that are kept from the bottom.
        Assert.Equal(QuizScreens.LogoColor, At(picture, screenWidth, screenHeight, QuizScreens.LogoAt));
        Assert.Equal(QuizScreens.Background, At(picture, screenWidth, screenHeight, QuizScreens.ControlAt));
        Assert.False(logo.ActiveSelf);

        // The quiz's screen goes only with the next frame, after the preview has its picture.
        f.Step();
        Assert.True(quiz.Screen.IsDestroyed);
        Assert.Empty(quiz.Host.InScene);
        Assert.Same(quiz.Host, quiz.Host.GameObject.GetComponent<App.Effects.QuizEffectHost>());
        // A second is longer than the pause after which a closed quiz is placed again, so this
        // shows that the quiz stays away while its picture is in the preview.
        f.StepSeconds(1);
        Assert.Empty(quiz.Host.InScene);
    }

    [Fact]
    public void TheShareControlHidesItselfWhenPlacedUnlessToldNotTo()
    {
        using var f = new SharingFixture();
        var hidden = QuizScreens.Place(f.Scene, hideShareControl: true);
        f.StepSeconds(0.1);

        Assert.False(hidden.Part("btn_shot").ActiveSelf);
        Assert.True(hidden.Part("Result").ActiveSelf);
    }

    /// <summary>
    /// The first case uses the usual backend with the main camera switched off, the second a
    /// working camera on another backend; each must log its own message.
    /// </summary>
    [Theory]
    [InlineData(true, "no main camera to take the picture of the mbti result")]
    [InlineData(false, "the picture of the mbti result cannot be taken here")]
    public void APictureThatCannotBeTakenOpensNothingAndLeavesTheQuizAsItWas(bool noMainCamera, string error)
    {
        // Otherwise a backend that cannot draw a camera on request.
        using var f = new SharingFixture(backend: noMainCamera ? null : new Camera.ReadRecordingBackend());
        var quiz = QuizScreens.Place(f.Scene);
        f.StepSeconds(0.1);
        if (noMainCamera) f.Scene.Find(SceneNames.MainCamera)!.GetComponent<Engine.Rendering.Camera>()!.Enabled = false;
        var control = quiz.Part("btn_shot");
        LogCapture.Current.Expect(error);

        // Capture is called directly, so the test does not depend on a tap reaching the control.
        control.GetComponent<QuizResultCapture>()!.Capture();
        f.Step();

        Assert.Equal(PreviewMode.Closed, f.Show.Mode);
        Assert.False(quiz.Screen.IsDestroyed);
        Assert.True(control.GetComponent<Image>()!.Enabled, "the control is back for another try");
        Assert.False(quiz.Part(SceneNames.QuizLogo).ActiveSelf);
    }

    [Fact]
    public void TheCloseButtonShowsTheCameraControlsAndStartsTheQuizOver()
    {
        using var f = new SharingFixture();
        var quiz = QuizScreens.Place(f.Scene);
        f.StepSeconds(0.1);
        f.Context.Switcher.Switch(-1, false);

        quiz.Part("btn_close").GetComponent<Button>()!.Click();
        f.Step();

        Assert.True(f.Context.CanvasDefault.ActiveSelf);
        Assert.True(f.Context.CanvasPicture.ActiveSelf);
        Assert.True(quiz.Screen.IsDestroyed);
        Assert.Empty(quiz.Host.InScene);
        // The quiz returns after a pause, and what is placed bears the template's name. Single
        // also fails if it was placed more than once.
        f.StepSeconds(0.6);
        Assert.Equal("QuizObject", quiz.Host.InScene.Single().Name);
    }

    /// <summary>The picture's colour at a point given as fractions of the screen; the picture starts at the screen's bottom.</summary>
    private static Color At(Texture2D picture, int screenWidth, int screenHeight, System.Numerics.Vector2 at) =>
        picture.GetPixel((int)(at.X * screenWidth), (int)(at.Y * screenHeight));
}
