using System.Globalization;
using Morvale.App.Scenes;
using Morvale.Engine.Text;
using Morvale.Engine.UI;
using StbImageSharp;
using Rect = Morvale.Engine.UI.Rect;

namespace Morvale.Integration.Tests.Shell;

/// <summary>
/// The camera screen in the real window, found through the host channel's elements line: the record button is where
/// the layout puts it and is drawn as a red core in a white ring, and the round buttons show their icons' glyphs.
/// </summary>
public class CameraScreenLookTests
{
    private const int ScreenWidth = 720;

    public static TheoryData<string, string> IconButtons => new()
    {
        { "m_BtnChengeCamera", Icons.SwitchCamera },
        { "ButtonTimer", Icons.TimerOff },
        { "m_BtnSelectMusic", Icons.Music },
        { "m_BtnBeauty", Icons.Beauty },
        { "m_BtnLutMenu", Icons.Filters },
    };

    private static readonly Lazy<(Dictionary<string, Rect> elements, ImageResult screen)> Shot = new(TakeShot);

    [Fact]
    public void TheRecordButtonIsWhereTheLayoutSaysARedCoreInAWhiteRing()
    {
        var (elements, screen) = Shot.Value;
        var idle = RecordButtonLook.Idle;
        var expected = new Rect(ScreenWidth / 2f - idle.RingSize / 2, RecordControls.RecordButtonY - idle.RingSize / 2, idle.RingSize, idle.RingSize);
        Assert.Equal(expected, elements["m_btnStartRecord"]);

        var (cx, cy) = ((int)expected.CenterX, (int)expected.CenterY);
        var core = At(screen, cx, cy);
        Assert.True(Near(core, Look.Accent.R8, Look.Accent.G8, Look.Accent.B8), $"the core's centre is {Show(core)}");
        var ringRadius = (int)((idle.RingSize - idle.RingThickness) / 2);
        foreach (var (x, y) in new[] { (cx + ringRadius, cy), (cx - ringRadius, cy), (cx, cy + ringRadius), (cx, cy - ringRadius) })
            Assert.True(Near(At(screen, x, y), 255, 255, 255), $"the ring at ({x},{y}) is {Show(At(screen, x, y))}");
        // Between the ring and the core the picture shows: neither of the two colours.
        var gap = At(screen, cx + (int)(idle.CoreSize / 2 + (idle.RingSize / 2 - idle.RingThickness - idle.CoreSize / 2) / 2), cy);
        Assert.False(Near(gap, 255, 255, 255) || Near(gap, Look.Accent.R8, Look.Accent.G8, Look.Accent.B8), $"the gap is {Show(gap)}");
    }

    /// <summary>
    /// The white pixels inside each button's disc are the glyph's: they match where the icon font's glyph covers its
    /// box (an empty box, a missing-glyph box or another glyph matches poorly).
    /// </summary>
    [Theory]
    [MemberData(nameof(IconButtons))]
    public void EachRoundButtonShowsItsIconGlyph(string button, string glyph)
    {
        var (elements, screen) = Shot.Value;
        var disc = elements[button];
        Assert.Equal((Look.IconButtonSize, Look.IconButtonSize), (disc.Width, disc.Height));
        var shown = WhiteInDisc(screen, disc);
        Assert.True(shown.Count(w => w) > 60, $"{button}: only {shown.Count(w => w)} glyph pixels");

        var best = BestMatch(shown, disc, glyph, IconFont.File);
        Assert.True(best > 0.8, $"{button}: the white pixels match its glyph by {best:F2}");
        var closestOther = IconButtons.Select(row => (string)row[1]).Where(g => g != glyph).Max(g => BestMatch(shown, disc, g, IconFont.File));
        Assert.True(closestOther < best - 0.2, $"{button}: another icon matches by {closestOther:F2}, about as well");
        // What a text font draws for the icon's code point, where it has no glyph.
        var box = BestMatch(shown, disc, glyph, "");
        Assert.True(box < 0.35, $"{button}: a missing-glyph box matches by {box:F2}");
    }

    private static (Dictionary<string, Rect>, ImageResult) TakeShot()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("camera-look").FullName, "camera.png");
        var (code, lines, errors) = AppProcess.Run($"frames 60\nelements\nscreenshot {path}\nframes 2\nquit\n");
        Assert.True(code == 0, errors);
        var elements = lines.Where(l => l.StartsWith("element ", StringComparison.Ordinal)).Select(l => l.Split(' '))
            // The strips' cells share one name; the buttons looked at here are each named once.
            .GroupBy(w => w[1]).Where(g => g.Count() == 1).Select(g => g.Single())
            .ToDictionary(w => w[1], w => new Rect(Number(w[2]), Number(w[3]), Number(w[4]), Number(w[5])));
        using var stream = File.OpenRead(path);
        return (elements, ImageResult.FromStream(stream, ColorComponents.RedGreenBlue));
    }

    /// <summary>Inside the disc (a pixel in from its edge), row by row from the bottom: whether the screen is white there.</summary>
    private static bool[] WhiteInDisc(ImageResult screen, Rect disc)
    {
        var size = (int)disc.Width;
        var white = new bool[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                white[y * size + x] = InDisc(x, y, size) && At(screen, (int)disc.X + x, (int)disc.Y + y).All(c => c > 200);
        return white;
    }

    /// <summary>
    /// How well the white pixels match the glyph drawn in <paramref name="font"/> at the icon size in the disc's box
    /// (shared pixels over pixels in either), at the best of a few pixels' shift, so the test does not restate
    /// exactly where the glyph sits in its box.
    /// </summary>
    private static double BestMatch(bool[] shown, Rect disc, string glyph, string font)
    {
        var size = (int)disc.Width;
        var text = new Morvale.Engine.UI.Text { Content = glyph, Font = font, FontSize = Look.IconGlyphSize, Color = Morvale.Engine.Rendering.Color.White };
        using var rasterizer = new TextRasterizer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var texture = rasterizer.Rasterize(text, size, size, 1f);
        if (texture == null) return 0;
        var alpha = texture.GetRawTextureData();
        var best = 0.0;
        for (var dy = -6; dy <= 6; dy++)
            for (var dx = -3; dx <= 3; dx++)
            {
                int both = 0, either = 0;
                for (var y = 0; y < size; y++)
                    for (var x = 0; x < size; x++)
                    {
                        int gx = x - dx, gy = y - dy;
                        var covered = InDisc(x, y, size) && gx >= 0 && gy >= 0 && gx < size && gy < size && alpha[(gy * size + gx) * 4 + 3] > 127;
                        var white = shown[y * size + x];
                        if (covered && white) both++;
                        if (covered || white) either++;
                    }
                if (either > 0) best = Math.Max(best, both / (double)either);
            }
        return best;
    }

    private static bool InDisc(int x, int y, int size)
    {
        float r = size / 2f, dx = x + 0.5f - r, dy = y + 0.5f - r;
        return dx * dx + dy * dy < (r - 1) * (r - 1);
    }

    /// <summary>The pixel at (x, y) from the bottom-left, as the scene places things.</summary>
    private static byte[] At(ImageResult screen, int x, int y)
    {
        var i = ((screen.Height - 1 - y) * screen.Width + x) * 3;
        return [screen.Data[i], screen.Data[i + 1], screen.Data[i + 2]];
    }

    private static bool Near(byte[] pixel, byte r, byte g, byte b) =>
        Math.Abs(pixel[0] - r) <= 12 && Math.Abs(pixel[1] - g) <= 12 && Math.Abs(pixel[2] - b) <= 12;

    private static float Number(string text) => float.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static string Show(byte[] rgb) => $"({string.Join(",", rgb)})";
}
