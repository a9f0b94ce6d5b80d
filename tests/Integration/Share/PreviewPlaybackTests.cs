using Morvale.App.Scenes;
using StbImageSharp;

namespace Morvale.Integration.Tests.Share;

/// <summary>A clip recorded through the host channel plays in the preview after Done and a tap.</summary>
[Collection("recording app")]
public class PreviewPlaybackTests
{
    private const int Grid = 24;

    [Fact]
    public void AFinishedClipShowsUnderThePlaySignAndMovesOnceTapped()
    {
        var dir = Directory.CreateTempSubdirectory("morvale-preview").FullName;
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var script = string.Join('\n',
            "frames 60",
            "press m_btnStartRecord",
            "frames 180",
            "release m_btnStartRecord",
            "frames 30",
            "tap m_BtnFinishToVideoEditor",
            "frames 240",
            "screenshot " + Shot("ready"),
            "frames 2", // the screenshot is taken at the end of the frame, after what the next lines do in it
            // Off the play sign, clear of the back button, the right-hand column and the caption along the bottom.
            "tap 120 420",
            "frames 30",
            "screenshot " + Shot("playing"),
            "frames 20",
            "screenshot " + Shot("later"),
            "quit") + "\n";
        var (code, _, errors) = AppProcess.Run(script);
        Assert.True(code == 0, errors);

        var ready = Load(Shot("ready"));
        var playing = Load(Shot("playing"));
        var later = Load(Shot("later"));
        // The clip's picture fills the screen: the synthetic camera's pattern, not the screen's plain background.
        Assert.True(ShareOf(playing, p => Differs(p, Look.Background.R8, Look.Background.G8, Look.Background.B8, 12)) > 0.9, "the clip's picture is on screen");
        // The play sign (a white glyph on a dark disc) sits in the middle before the tap, and is gone after it.
        Assert.True(WhiteInMiddle(ready) > 200, "the play sign shows before playing");
        // The clip holds the synthetic camera's white flash frames: one of the two playing shots is clear of them.
        Assert.True(Math.Min(WhiteInMiddle(playing), WhiteInMiddle(later)) < WhiteInMiddle(ready) / 4, "the play sign is gone while playing");
        // The synthetic camera's bright band runs down a still gradient: only its rows change, and a paused clip changes none.
        var changed = ChangedShare(playing, later);
        Assert.True(changed > 0.01, $"the picture moves while playing ({changed:P0} of it changed)");
    }

    private static ImageResult Load(string path)
    {
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
    }

    private static bool Differs(ReadOnlySpan<byte> p, byte r, byte g, byte b, int by) =>
        Math.Abs(p[0] - r) > by || Math.Abs(p[1] - g) > by || Math.Abs(p[2] - b) > by;

    private static double ShareOf(ImageResult image, Func<byte[], bool> test)
    {
        int hits = 0, all = 0;
        for (var y = Grid / 2; y < image.Height; y += Grid)
            for (var x = Grid / 2; x < image.Width; x += Grid, all++)
                if (test(image.Data.AsSpan((y * image.Width + x) * 3, 3).ToArray())) hits++;
        return hits / (double)all;
    }

    private static double ChangedShare(ImageResult a, ImageResult b)
    {
        int changed = 0, all = 0;
        for (var y = Grid / 2; y < a.Height; y += Grid)
            for (var x = Grid / 2; x < a.Width; x += Grid, all++)
            {
                var i = (y * a.Width + x) * 3;
                if (Differs(a.Data.AsSpan(i, 3), b.Data[i], b.Data[i + 1], b.Data[i + 2], 24)) changed++;
            }
        return changed / (double)all;
    }

    /// <summary>Near-white pixels in the play sign's square in the middle of the screen.</summary>
    private static int WhiteInMiddle(ImageResult image)
    {
        var half = (int)(PreviewScreenUi.PlaySignSize / 2);
        var count = 0;
        for (var y = image.Height / 2 - half; y < image.Height / 2 + half; y++)
            for (var x = image.Width / 2 - half; x < image.Width / 2 + half; x++)
            {
                var i = (y * image.Width + x) * 3;
                if (image.Data[i] > 235 && image.Data[i + 1] > 235 && image.Data[i + 2] > 235) count++;
            }
        return count;
    }
}
