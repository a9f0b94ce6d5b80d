/*
 * Drives the share preview through a whole headless scene: a clip or a quiz picture is opened in
 * VideoShow, taps and the host's back command act on it, and the mode, picture surface, render
 * target and captions are read back. Two kinds of waiting matter. A clip is prepared in real time,
 * so the tests call StepUntil, which steps and sleeps until a condition holds. Closing and the
 * quiz's return run on scene time and are awaited by a number of frames. Each test builds its own
 * PreviewFixture, so no scene is carried from one to the next.
 */
using Morvale.App.Effects;
using Morvale.App.Share;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.TestSupport;

namespace Morvale.App.Tests.Share;

public sealed class PreviewTests
{
    [Fact]
    public void AClipOpensUnderThePlaySignAndOnlyATapAfterItIsPreparedPlaysIt()
    {
        using var f = new PreviewFixture();
        f.Open(f.Clip);

        Assert.Equal(PreviewMode.Clip, f.Show.Mode);
        Assert.Contains("call ShowBannerAd", f.HostCalls);
        var target = f.Show.RenderTarget!;
        Assert.Equal((PreviewFixture.ClipWidth, PreviewFixture.ClipHeight), (target.Width, target.Height));
        Assert.Same(target, f.Show.PictureSurface!.Texture);
        Assert.Same(target, f.Show.Player!.TargetTexture);
        // The expected crop comes from the same FillRawImage the scene's RecordManager offers, so
        // this checks that the surface uses that crop for the clip's size, not the numbers
        // themselves.
        Assert.Equal(f.Context.Scene.FindObjectOfType<App.Recording.RecordManager>()!.FillRawImage(PreviewFixture.ClipWidth, PreviewFixture.ClipHeight),
            f.Show.PictureSurface.UvRect);
        Assert.True(f.Show.Player.IsLooping);
        Assert.Equal(1f, f.Show.Player.Volume);

        // This tap has to come before the wait below, since it is meant to land while the clip is
        // still being prepared.
        f.TapMiddle(); // still preparing: nothing happens
        Assert.False(f.Show.PlayPauseAllowed);
        Assert.True(f.PlaySignShown);

        f.StepUntil(() => f.Show.PlayPauseAllowed);
        // Five more frames give a clip that would start by itself the chance to do so before the
        // check.
        f.Steps(5);
        Assert.False(f.Show.Player.IsPlaying); // no playback of its own accord
        f.TapMiddle();
        Assert.True(f.Show.Player.IsPlaying);
        Assert.False(f.PlaySignShown);

        f.TapMiddle();
        Assert.False(f.Show.Player.IsPlaying);
        Assert.True(f.PlaySignShown);
        f.TapMiddle();
        // The tap before this set the clip playing again, so Pause has something to stop and the
        // play sign has to come back.
        f.Show.Pause(); // as the post action does
        Assert.False(f.Show.Player.IsPlaying);
        Assert.True(f.PlaySignShown);
    }

    [Fact]
    public void LeavingGoesBackToTheCameraAndASecondPreviewStartsUnsaved()
    {
        using var f = new PreviewFixture();
        // The label has to be assigned before the clip is opened and saved, because its caption is
        // what the test follows through saving, closing and reopening.
        var label = f.Scene.CreateObject("save label", f.Show.UICore!.PanelVideoShow!.Transform).AddComponent<Text>();
        f.Show.SaveOrOpenLabel = label;
        f.Open(f.Clip);
        f.StepUntil(() => f.Show.PlayPauseAllowed);
        f.TapMiddle();
        // The flags are set by hand, as if a save and a post had happened, and ShowSaved changes
        // the caption. Closing must undo all three.
        f.Show.Saved = f.Show.Posted = true;
        f.Show.ShowSaved(true);
        Assert.Equal(VideoShow.OpenCaption, label.Content);

        f.Context.Bridge.Back(); // the host's back command while the preview is open
        // At 30 frames a second this is 3 frames, and the 0.2 s below adds 6. The preview must
        // still be open after 3 and closed after 9, so the closing delay may only change within
        // those bounds.
        f.StepSeconds(0.1);
        Assert.Equal(PreviewMode.Clip, f.Show.Mode); // leaving waits a moment
        f.StepSeconds(0.2);

        Assert.Equal(PreviewMode.Closed, f.Show.Mode);
        Assert.True(f.Context.Switcher.CanvasDefault!.ActiveSelf);
        Assert.False(f.Context.Switcher.CanvasVideoShare!.ActiveSelf);
        Assert.False(f.Show.UICore.PanelVideoShow.ActiveSelf);
        Assert.Equal(0, f.Context.Bridge.State);
        Assert.False(f.Show.Saved || f.Show.Posted);
        Assert.Equal(VideoShow.SaveCaption, label.Content);
        // The player object outlives the preview, but must hold no prepared clip and not be
        // playing; the render target and the surface's texture are let go as well.
        Assert.False(f.Show.Player!.IsPrepared || f.Show.Player.IsPlaying);
        Assert.Null(f.Show.RenderTarget);
        Assert.Null(f.Show.PictureSurface!.Texture);

        // The same clip has to be prepared anew. The first preview was left while playing, so the
        // play sign here shows that the playing state was not carried over.
        f.Open(f.Clip);
        f.StepUntil(() => f.Show.PlayPauseAllowed);
        Assert.Equal(VideoShow.SaveCaption, label.Content);
        Assert.True(f.PlaySignShown);
        Assert.NotNull(f.Show.RenderTarget);
    }

    [Fact]
    public void AQuizPictureShowsWithoutThePlaySignAndLeavingRestartsTheQuiz()
    {
        using var f = new PreviewFixture();
        var template = f.Scene.CreateObject("quiz card");
        template.SetActive(false);
        var quiz = f.Scene.CreateObject("quiz").AddComponent<QuizEffectHost>();
        quiz.Objects.Add(template);
        quiz.Begin();
        var firstCopy = Assert.Single(quiz.InScene);
        var picture = new Texture2D(360, 640);

        // No screen is switched beforehand, unlike in the fixture's Open, so InitPicture has to
        // end with the share canvas showing.
        f.Show.InitPicture(picture, "age");

        Assert.Equal(PreviewMode.Picture, f.Show.Mode);
        Assert.Equal("age", f.Show.QuizName);
        Assert.True(f.Context.Switcher.CanvasVideoShare!.ActiveSelf);
        Assert.False(f.PlaySignShown);
        Assert.Same(picture, f.Show.PictureSurface!.Texture);
        Assert.Equal(f.Context.Scene.FindObjectOfType<App.Recording.RecordManager>()!.FillRawImage(360, 640), f.Show.PictureSurface.UvRect);
        f.TapMiddle(); // a picture does not play
        Assert.False(f.PlaySignShown);
        Assert.False(f.Show.Player!.IsPlaying);

        f.Show.Close();
        f.StepSeconds(0.3);
        Assert.Equal(PreviewMode.Closed, f.Show.Mode);
        Assert.Null(f.Show.Picture);
        Assert.Null(f.Show.PictureSurface.Texture);
        Assert.True(firstCopy.IsDestroyed);
        // Single fails on none as well as on two, so this catches both a quiz that does not return
        // and one placed twice.
        f.StepSeconds(0.6); // the quiz is placed again after its reload pause
        Assert.False(Assert.Single(quiz.InScene).IsDestroyed);
    }

    /// <summary>
    /// The cases are a file that is not there (null content, so nothing is written), a file of no
    /// bytes, and a file whose bytes are plain text.
    /// </summary>
    [Theory]
    [InlineData("missing.mp4", null)]
    [InlineData("empty.mp4", "")]
    [InlineData("text.mp4", "not a clip")]
    public void AClipThatCannotBePlayedIsToldAndTheCameraComesBack(string name, string? content)
    {
        LogCapture.Current.Expect("cannot be played");
        using var f = new PreviewFixture();
        var path = Path.Combine(f.Folder, name);
        if (content != null) File.WriteAllText(path, content);

        f.Open(path);
        // The failure may take the decoder real time to report, so the test waits for the closed
        // mode; a preview that stays open ends in the fixture's TimeoutException.
        f.StepUntil(() => f.Show.Mode == PreviewMode.Closed);

        var toast = f.Scene.FindObjectOfType<Platform.Toasts.ToastOverlay>()!;
        Assert.Equal(VideoShow.CannotPlayNotice, toast.CurrentText);
        Assert.Contains(LogCapture.Current.Lines, l => l.Contains(path) && l.Contains(name));
        Assert.True(f.Context.Switcher.CanvasDefault!.ActiveSelf);
        Assert.Equal(0, f.Context.Bridge.State);
        Assert.Null(f.Show.RenderTarget);
    }
}
