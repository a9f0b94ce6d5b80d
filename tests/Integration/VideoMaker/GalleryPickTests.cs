/*
 * Generates two videos and two pictures, opens the gallery on their folder and drives it with one
 * script. The script picks three cells, reads the badges, the count text and the element list,
 * then takes the middle pick back and reads them all again. The answers come back in script order,
 * so one list comparison covers both readings.
 */
namespace Morvale.Integration.Tests.VideoMaker;

/// <summary>The gallery in the real app, driven through the host channel over a media folder of generated files.</summary>
public class GalleryPickTests
{
    private const string Badge = "ButtonSelectLocalVideos/txt_id_selected_badge/txt_id_selected";

    [Fact]
    public void ThreePicksAreNumberedAndTakingTheMiddleOneBackRenumbersTheLastAndTheCount()
    {
        var media = Directory.CreateTempSubdirectory("morvale-gallery-it").FullName;
        string[] names = ["a.mp4", "b.png", "c.mp4", "d.jpg"];
        for (var i = 0; i < names.Length; i++)
        {
            var path = Path.Combine(media, names[i]);
            // The index also sets the length: a.mp4 lasts 2 seconds and c.mp4 lasts 4.
            if (names[i].EndsWith(".mp4")) MediaTool.Run("ffmpeg", "-f", "lavfi", "-i", $"testsrc=s=160x284:r=30:d={i + 2}", "-pix_fmt", "yuv420p", "-c:v", "libx264", "-y", path);
            else MediaTool.Run("ffmpeg", "-f", "lavfi", "-i", "color=c=orange:s=300x200", "-frames:v", "1", "-y", path);
            // The gallery sorts by modification time: a, b, c, d.
            File.SetLastWriteTimeUtc(path, new DateTime(2026, 3, 1, 0, 0, i, DateTimeKind.Utc));
        }

        // The cell number follows the gallery's order, which the timestamps above make the same as
        // the order of names.
        var cells = Enumerable.Range(0, names.Length).Select(i => $"LocalVideosCell_{i}").ToArray();
        var look = string.Join('\n', cells.Select(c => $"text {c}/{Badge}").Append("text txt_info").Append("elements"));
        // Cells 0, 1 and 3 get badges 0, 1 and 2, and cell 2 stays unpicked as a control. Tapping
        // cell 1 again removes it, so cell 3 drops from 2 to 1.
        var script = $"frames 30\ntap m_BtnGallery\nframes 90\ntap {cells[0]}\nframes 3\ntap {cells[1]}\nframes 3\ntap {cells[3]}\nframes 10\n{look}\n"
            + $"tap {cells[1]}\nframes 10\n{look}\nquit\n";
        var (code, lines, errors) = AppProcess.Run(script, "--media", media);
        Assert.True(code == 0, errors);

        var texts = lines.Where(l => l.StartsWith("text ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
        [
            $"text {cells[0]}/{Badge} shown 0", $"text {cells[1]}/{Badge} shown 1", $"text {cells[2]}/{Badge} hidden -1", $"text {cells[3]}/{Badge} shown 2",
            "text txt_info shown 3 clip selected",
            $"text {cells[0]}/{Badge} shown 0", $"text {cells[1]}/{Badge} hidden -1", $"text {cells[2]}/{Badge} hidden -1", $"text {cells[3]}/{Badge} shown 1",
            "text txt_info shown 2 clip selected",
        ], texts);

        // The picked strip shows one cell per pick, and Next can be tapped once something is picked.
        var listings = string.Join('\n', lines).Split("ok elements");
        // The element lines come before their "ok elements" answer, so listings[0] ends with the
        // first reading and listings[1] holds the second.
        Assert.Equal(3, Count(listings[0], "LocalVideosSelectCell_"));
        Assert.Equal(2, Count(listings[1], "LocalVideosSelectCell_"));
        Assert.Contains("element img_next_btn ", listings[1]);
    }

    private static int Count(string text, string name) =>
        text.Split('\n').Count(l => l.StartsWith("element " + name, StringComparison.Ordinal));
}
