/*
 * Checks FullScreenMovie in a headless scene, from opening a file address to the end of the movie
 * by a tap or by a clip that cannot be played. The constructor builds the scene and the movie and
 * steps once; after Open, playback moves on only as StepUntil steps the scene. The tests reach the
 * player, the picture and the tap area by the names of their scene objects.
 */
using System.Numerics;
using Morvale.Engine.Backends;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;
using Morvale.Engine.UI;
using Morvale.Platform.Movies;
using Morvale.Platform.Tests.Media;
using Morvale.TestSupport;

namespace Morvale.Platform.Tests.Movies;

public sealed class FullScreenMovieTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("morvale-movie").FullName;
    private readonly Scene _scene;
    private readonly FullScreenMovie _movie;

    public FullScreenMovieTests()
    {
        _scene = new Scene(new SceneOptions { Backend = new HeadlessBackend(), Prefs = PlayerPrefs.InMemory(), Clock = new ManualClock() });
        // One step is a thirtieth of a second, the frame time of the 30 fps test clip.
        _scene.Time.FixedStep = 1.0 / 30;
        _movie = FullScreenMovie.Create(_scene, new Vector2(720, 1280));
        _scene.Step();
    }

    public void Dispose()
    {
        // The scene goes first, so the movie is shut down before its clip is deleted.
        _scene.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void AFileAddressPlaysFittedWholeOnBlackUntilATapEndsIt()
    {
        var clip = TestMedia.Make(Path.Combine(_dir, "clip.mp4"), "-f", "lavfi", "-i", "testsrc2=s=64x112:r=30:d=2",
            "-f", "lavfi", "-i", "sine=d=2", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-c:a", "aac");

        _movie.Open("file://" + clip);
        Assert.True(_movie.IsPlaying);
        Assert.Equal(clip, _movie.Path);
        var player = _scene.Find("FullScreenMovie")!.GetComponent<Engine.Video.VideoPlayer>()!;
        // The movie counts as playing straight after Open, but the player needs some steps before
        // it does.
        StepUntil(() => player.IsPlaying);

        var picture = _scene.Find("FullScreenMovie_picture")!.GetComponent<RawImage>()!;
        Assert.NotNull(picture.Texture);
        // 64x112 on a 720x1280 screen: the width limits, so 11.25 times, with bars above and below.
        Assert.Equal(new Vector2(720, 1260), ((RectTransform)picture.Transform).SizeDelta);

        _scene.Find("FullScreenMovie_screen")!.GetComponent<Button>()!.Click();
        // No step is made after the click, so the tap must end everything at once.
        Assert.False(_movie.IsPlaying);
        Assert.False(player.IsPlaying);
        Assert.Null(picture.Texture);
        Assert.False(_movie.Close()); // nothing left for the back key to end
    }

    [Fact]
    public void AClipThatCannotBePlayedEndsTheMovieWithAReason()
    {
        // The expected log message is registered before Open, so it is covered however early it
        // comes.
        LogCapture.Current.Expect("cannot be played");
        _movie.Open("file://" + Path.Combine(_dir, "gone.mp4"));
        StepUntil(() => !_movie.IsPlaying);
    }

    private void StepUntil(Func<bool> done)
    {
        // Real time sets the limit, because the scene's clock is manual.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            _scene.Step();
            Thread.Sleep(5);
        }
    }
}
