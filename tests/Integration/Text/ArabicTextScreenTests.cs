using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.Integration.Tests.Text;

/// <summary>Arabic-script lines on the screen of a real window (under Xvfb): letters joined, words from right to left.</summary>
[Collection("window")]
public sealed class ArabicTextScreenTests
{
    private const int BoxWidth = 600, BoxHeight = 120;

    [Fact]
    public void AnArabicWordIsDrawnWithJoinedLettersNotOneByOne()
    {
        // Every letter of "محمد" joins the next; zero-width non-joiners between them keep each letter on its own.
        var (joined, apart) = Draw("محمد", "م\u200Cح\u200Cم\u200Cد");

        var joinedPieces = InkRuns(joined);
        var apartPieces = InkRuns(apart);
        Assert.Single(joinedPieces);
        Assert.True(apartPieces.Count >= 3, $"letters drawn one by one leave gaps: {apartPieces.Count} pieces");
    }

    [Fact]
    public void APersianLineRunsFromRightToLeft()
    {
        // A short first word and a long second one: from right to left, the short word's ink comes first.
        var (line, _) = Draw("بد سلسلسلس", "");

        var pieces = InkRuns(line);
        Assert.Equal(2, pieces.Count);
        var (left, right) = (pieces[0], pieces[1]);
        Assert.True(right.End - right.Start < left.End - left.Start, $"right piece {right}, left piece {left}");
        Assert.True(right.End > BoxWidth - 20, "the line starts at the right of its box");
    }

    /// <summary>Draws two texts in boxes one above the other and reads each box back (RGBA, rows bottom-up).</summary>
    private static (byte[] First, byte[] Second) Draw(string first, string second)
    {
        var (backend, scene) = TextWindow.Open();
        using var _ = scene;
        var canvas = scene.CreateObject("canvas", null, g => new RectTransform(g));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(TextWindow.ScreenWidth, TextWindow.ScreenHeight);
        Label(scene, canvas, first, 600);
        Label(scene, canvas, second, 300);
        byte[] top = new byte[BoxWidth * BoxHeight * 4], bottom = new byte[BoxWidth * BoxHeight * 4];
        scene.RenderEvents.Issue(_ =>
        {
            backend.ReadPixels(60, 600, BoxWidth, BoxHeight, top);
            backend.ReadPixels(60, 300, BoxWidth, BoxHeight, bottom);
        }, 1);
        scene.Step();
        return (top, bottom);
    }

    /// <summary>A white text on the black screen, in a box whose bottom-left corner is at (60, <paramref name="bottom"/>), its natural start anchor.</summary>
    private static void Label(Scene scene, GameObject canvas, string content, float bottom)
    {
        var obj = scene.CreateObject("label", canvas.Transform, g => new RectTransform(g));
        var rt = (RectTransform)obj.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(60, bottom);
        rt.SizeDelta = new Vector2(BoxWidth, BoxHeight);
        var text = obj.AddComponent<Morvale.Engine.UI.Text>();
        text.Content = content;
        text.FontSize = 72;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = Color.White;
    }

    /// <summary>The runs of columns of the box that hold ink, from the left.</summary>
    private static List<(int Start, int End)> InkRuns(byte[] box)
    {
        var runs = new List<(int Start, int End)>();
        var start = -1;
        for (var x = 0; x <= BoxWidth; x++)
        {
            var ink = x < BoxWidth && Enumerable.Range(0, BoxHeight).Any(y => box[(y * BoxWidth + x) * 4] > 96);
            if (ink && start < 0) start = x;
            if (!ink && start >= 0)
            {
                runs.Add((start, x));
                start = -1;
            }
        }
        return runs;
    }
}
