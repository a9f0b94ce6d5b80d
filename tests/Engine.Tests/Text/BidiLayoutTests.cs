using Morvale.Engine.Text;

namespace Morvale.Engine.Tests.Text;

public sealed unsafe class BidiLayoutTests : IDisposable
{
    private readonly Layouts _layouts = new();

    public void Dispose() => _layouts.Dispose();

    /// <summary>
    /// Mixed lines, each with its words as they read from the left on screen: Persian with digits and a Latin word,
    /// Arabic with punctuation at both ends, a pure left-to-right line, a right-to-left paragraph with a left-to-right
    /// run of two words inside, and a Latin line forced right to left.
    /// </summary>
    public static TheoryData<string, TextDirection, string[]> MixedLines => new()
    {
        { "من 25 سال دارم و iPhone 15 دارم", TextDirection.Auto, ["دارم", "iPhone", "15", "و", "دارم", "سال", "25", "من"] },
        { "«مرحبا بكم!»", TextDirection.Auto, ["»", "!", "بكم", "مرحبا", "«"] },
        { "Effect 12 (new)!", TextDirection.Auto, ["Effect", "12", "(", "new", ")", "!"] },
        { "ابدأ الآن مع Morvale Studio اليوم.", TextDirection.Auto, [".", "اليوم", "Morvale", "Studio", "مع", "الآن", "ابدأ"] },
        { "Hello world", TextDirection.RightToLeft, ["Hello", "world"] },
    };

    [Theory]
    [MemberData(nameof(MixedLines))]
    public void LinesShowTheirCharactersInIcusVisualOrder(string text, TextDirection direction, string[] wordsFromLeft)
    {
        var layout = _layouts.Layout(text, direction);
        var line = Assert.Single(layout.Lines);
        var glyphs = Layouts.Glyphs(layout, line).ToArray();

        // Every glyph sits at the right of the one before it, and their characters come in ICU's visual order.
        Assert.Equal(glyphs.Select(g => g.X).Order(), glyphs.Select(g => g.X));
        var clusterStarts = glyphs.Select(g => g.Cluster).ToHashSet();
        int ClusterOf(int index) => clusterStarts.Where(c => c <= index).Max();
        Assert.Equal(Collapse(IcuVisualOrder(text, direction).Select(ClusterOf)), Collapse(glyphs.Select(g => g.Cluster)));

        // And the words read from the left as a reader of the line sees them.
        Assert.Equal(wordsFromLeft, WordsByPlace(text, glyphs));
    }

    [Theory]
    [InlineData("سلام دنیا", TextDirection.Auto, true)]
    [InlineData("Hello سلام", TextDirection.Auto, false)]
    [InlineData("123 - سلام", TextDirection.Auto, true)]
    [InlineData("«!» Clip", TextDirection.Auto, false)]
    [InlineData("2024", TextDirection.Auto, false)]
    [InlineData("नमस्ते दुनिया", TextDirection.Auto, false)]
    [InlineData("سلام", TextDirection.LeftToRight, false)]
    [InlineData("Hello", TextDirection.RightToLeft, true)]
    public void AParagraphRunsInTheDirectionOfItsFirstStrongLetterUnlessTold(string text, TextDirection direction, bool rightToLeft)
    {
        Assert.Equal(rightToLeft, Assert.Single(_layouts.Layout(text, direction).Lines).RightToLeft);
    }

    [Fact]
    public void EachLineOfTheTextIsAParagraphWithItsOwnDirection()
    {
        var layout = _layouts.Layout("Your type\nتیپ شخصیتی شما\n\nINTJ");
        Assert.Equal([false, true, false, false], layout.Lines.Select(l => l.RightToLeft));
        Assert.Equal(["Your type", "تیپ شخصیتی شما", "", "INTJ"], layout.Lines.Select(l => "Your type\nتیپ شخصیتی شما\n\nINTJ"[l.Start..l.End]));
    }

    [Fact]
    public void AWrappedRightToLeftParagraphStartsAtTheRightOfItsFirstLine()
    {
        const string text = "شما فردی خلاق و کنجکاو هستید که دوست دارید ایده‌های تازه را امتحان کنید";
        const float width = 200;
        var layout = _layouts.Layout(text, wrapWidth: width);

        Assert.True(layout.Lines.Count >= 3, $"{layout.Lines.Count} lines");
        Assert.All(layout.Lines, l => Assert.True(l.RightToLeft));
        Assert.All(layout.Lines, l => Assert.InRange(l.Width, 1, width));
        // The lines follow each other through the text, losing nothing but the spaces they were broken at.
        Assert.Equal(text.Replace(" ", ""), string.Concat(layout.Lines.Select(l => text[l.Start..l.End])).Replace(" ", ""));
        Assert.Equal(0, layout.Lines[0].Start);
        Assert.StartsWith("شما فردی", text[layout.Lines[0].Start..layout.Lines[0].End]);

        // The first word is the rightmost on the first line, each line's last word its leftmost.
        foreach (var line in layout.Lines)
        {
            var glyphs = Layouts.Glyphs(layout, line).ToArray();
            var rightmost = glyphs.MaxBy(g => g.X).Cluster;
            var leftmost = glyphs.MinBy(g => g.X).Cluster;
            Assert.Equal(line.Start, WordStart(text, rightmost));
            Assert.Equal(line.End, WordEnd(text, leftmost));
        }
    }

    /// <summary>ICU's own reordering of the whole text as one line: the logical index shown at each place from the left.</summary>
    private static int[] IcuVisualOrder(string text, TextDirection direction)
    {
        using var bidi = new Bidi();
        var map = new int[text.Length];
        fixed (char* p = text)
        {
            bidi.SetParagraph(p, text.Length, direction);
            bidi.SetLine(0, text.Length);
            bidi.VisualMap(map);
        }
        return map;
    }

    private static IEnumerable<int> Collapse(IEnumerable<int> order)
    {
        var last = -1;
        foreach (var i in order)
        {
            if (i != last) yield return i;
            last = i;
        }
    }

    /// <summary>The text's words and punctuation marks, ordered by where their glyphs start on the line.</summary>
    private static string[] WordsByPlace(string text, (int Cluster, float X, SkiaSharp.SKTypeface)[] glyphs)
    {
        var pieces = new List<(int Start, int End)>();
        for (var i = 0; i < text.Length;)
        {
            if (text[i] == ' ') { i++; continue; }
            var end = i + 1;
            if (char.IsLetterOrDigit(text[i]))
                while (end < text.Length && (char.IsLetterOrDigit(text[end]) || char.GetUnicodeCategory(text[end]) == System.Globalization.UnicodeCategory.NonSpacingMark)) end++;
            pieces.Add((i, end));
            i = end;
        }
        return pieces
            .OrderBy(p => glyphs.Where(g => g.Cluster >= p.Start && g.Cluster < p.End).Min(g => g.X))
            .Select(p => text[p.Start..p.End])
            .ToArray();
    }

    private static int WordStart(string text, int index)
    {
        while (index > 0 && text[index - 1] != ' ') index--;
        return index;
    }

    private static int WordEnd(string text, int index)
    {
        while (index < text.Length && text[index] != ' ') index++;
        return index;
    }
}
