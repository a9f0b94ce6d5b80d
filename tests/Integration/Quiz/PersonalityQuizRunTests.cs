/*
 * Drives the app with text scripts in three runs that share one temporary data folder, each run
 * depending on what the one before left or printed. Elements turns the printed screen listing into
 * rectangles, and Tap turns a rectangle back into a script line, so the taps follow the actual
 * layout. The last run plays the quiz and takes two screenshots, which Count checks for the look's
 * colours. The posted answers are then read from the server's folder under the same directory.
 */
using System.Globalization;
using System.Text.Json;
using Morvale.App;
using Morvale.App.Quiz;
using Morvale.App.Quiz.Personality;
using Morvale.App.Scenes;
using Morvale.ContentServer;
using Morvale.Engine.Rendering;
using StbImageSharp;

namespace Morvale.Integration.Tests.Quiz;

/// <summary>
/// The personality quiz played in the real app through the host channel: applied from the featured effects, started
/// with the record button, answered in English to the end, its result on the screen and its answers at the API server.
/// </summary>
public class PersonalityQuizRunTests
{
    /// <summary>
    /// Sets both how many options are tapped and how many answer texts the post must hold.
    /// </summary>
    private const int QuestionCount = 12;

    /// <summary>The screen's elements by name (the first of a name), and the effect strip's cells and category labels in drawing order.</summary>
    private static (Dictionary<string, (int X, int Y, int W, int H)> Named, List<(int X, int Y, int W, int H)> Cells, List<(int X, int Y, int W, int H)> Labels)
        Elements(IEnumerable<string> lines)
    {
        var named = new Dictionary<string, (int, int, int, int)>();
        var cells = new List<(int, int, int, int)>();
        var labels = new List<(int, int, int, int)>();
        foreach (var line in lines.Where(l => l.StartsWith("element ", StringComparison.Ordinal)))
        {
            var w = line.Split(' ');
            // Words 2 to 5 are x, y, width and height; a space inside an element's name would
            // shift them.
            var rect = (int.Parse(w[2], CultureInfo.InvariantCulture), int.Parse(w[3], CultureInfo.InvariantCulture),
                int.Parse(w[4], CultureInfo.InvariantCulture), int.Parse(w[5], CultureInfo.InvariantCulture));
            // Cells and labels share one name, so shape tells them apart: 120x120 is a cell,
            // 120x40 a label.
            if (w[1] == SceneNames.BackgroundImage) (rect.Item3 == rect.Item4 ? cells : labels).Add(rect);
            else named.TryAdd(w[1], rect);
        }
        return (named, cells, labels);
    }

    /// <summary>
    /// Aims at the middle: (300, 1000, 120, 120) gives "tap 360 1060". The newline lets calls be
    /// joined straight into a script.
    /// </summary>
    private static string Tap((int X, int Y, int W, int H) r) => $"tap {r.X + r.W / 2} {r.Y + r.H / 2}\n";

    [Fact]
    public void AnsweredInEnglishToTheEndTheResultShowsItsColoursAndTheEnglishAnswersReachTheServer()
    {
        var dir = Directory.CreateTempSubdirectory("morvale-it-quiz").FullName;
        try
        {
            Play(dir);
        }
        finally
        {
            // Runs after Play has returned or thrown, when its streams are already disposed. The
            // screenshots go too, so a failure leaves only the assert messages.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Play(string dir)
    {
        // The first start caches the category strip's bundle; the second shows the strip's labels.
        AppProcess.RunIn(dir, "frames 60\nquit\n");
        var (_, before, _) = AppProcess.RunIn(dir, "frames 90\nelements\nquit\n");
        var (_, _, labels) = Elements(before);
        // Guards the labels[0] below, and prints the listing when the strip came up without its
        // labels.
        Assert.True(labels.Count >= 4, "the category labels: " + string.Join("; ", before));
        var shot = Path.Combine(dir, "result.png");
        var previewShot = Path.Combine(dir, "preview.png");
        // Top first; the featured list is the plain look, then the quiz two cells right of the centre.
        var script = "frames 90\n" + Tap(labels[0]) + "frames 60\nelements\n";
        // This run only finds where the cells lie. The script is kept without its quit so that the
        // next run can repeat the same steps and reach the same layout.
        var (_, listed, _) = AppProcess.RunIn(dir, script + "quit\n");
        // Listing order is drawing order, so sorting by X is what makes index + 2 mean two cells
        // to the right.
        var cells = Elements(listed).Cells.OrderBy(c => c.X).ToList();
        // The screen is 720 wide, so the selected cell's middle is near 360; the tolerance of 2
        // absorbs rounding. No match gives -1, which the next assert catches.
        var centre = cells.FindIndex(c => Math.Abs(c.X + c.W / 2 - 360) <= 2);
        Assert.True(centre >= 0 && centre + 2 < cells.Count, "the strip's cells: " + string.Join("; ", cells));

        // Taps the first option for each question. The frames after each step let the screen move
        // on before the next tap looks for its element.
        var play = script + Tap(cells[centre + 2]) + "frames 60\ntap m_btnStartRecord\nframes 20\ntap " + SceneNames.QuizChooseEnglish + "\nframes 20\n"
            + string.Concat(Enumerable.Range(0, QuestionCount).Select(_ => $"tap {SceneNames.QuizOption}0\nframes 12\n"))
            + $"frames 100\nscreenshot {shot}\nframes 1\nelements\n"
            // The result's share button: a picture of the result opens in the preview.
            + $"frames 100\ntap {SceneNames.QuizShot}\nframes 30\nscreenshot {previewShot}\nframes 1\nelements\nquit\n";
        var (exit, lines, errors) = AppProcess.RunIn(dir, play);

        Assert.Equal(0, exit);
        // Both output streams are searched, so the message may come on either.
        Assert.Contains("effects: \"Quiz: Type\" (bundle 24) applied", errors + string.Join("\n", lines));
        // The run lists its elements three times and they are merged here: a name counts as
        // present if any listing had it, and as absent only if none did.
        var shown = Elements(lines).Named;
        Assert.Contains(SceneNames.QuizShot, shown.Keys);
        Assert.Contains(SceneNames.QuizMoreAboutMe, shown.Keys);
        Assert.DoesNotContain(SceneNames.QuizOption + "0", shown.Keys);

        using (var stream = File.OpenRead(shot))
        {
            var screen = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            // More than 400 matching pixels are needed for each colour, so a few stray ones do not
            // pass.
            foreach (var (what, colour) in new[] { ("loveable", PropertyLook.Loveable), ("romantic", PropertyLook.Romantic), ("accent", PropertyLook.Sexual) })
                Assert.True(Count(screen, colour) > 400, $"the result shows too little {what} colour: {Count(screen, colour)} pixels");
        }

        // The trailing space keeps a longer name with the same beginning from matching.
        Assert.Contains(lines, l => l.StartsWith("element " + SceneNames.BtnSaveOrOpen + " ", StringComparison.Ordinal));
        using (var stream = File.OpenRead(previewShot))
        {
            var preview = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            Assert.True(Count(preview, PropertyLook.Loveable) > 400, "the preview shows the captured result");
        }

        // Exactly one such post may exist across the three runs, since they share this folder; a
        // missing or repeated one fails.
        var post = Assert.Single(new UploadStore(Path.Combine(dir, "server")).ReadAll(), r => r.Endpoint == ApiEndpoints.ChallengeAdd);
        Assert.Equal(ChallengeForm.PersonalityName, post.Fields[ChallengeForm.NameField]);
        using var answers = JsonDocument.Parse(post.Fields[ChallengeForm.AnswersField]);
        var root = answers.RootElement;
        // Compares names in document order, so a reordered, extra or missing property fails as
        // well.
        Assert.Equal(
            [ChallengeForm.QuestionAndAnswers, ChallengeForm.TypeId, ChallengeForm.Properties, ChallengeForm.Matches, ChallengeForm.Avoided, ChallengeForm.PersonalityLanguage],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("English", root.GetProperty(ChallengeForm.PersonalityLanguage).GetString());
        Assert.Equal(QuestionCount, root.GetProperty(ChallengeForm.QuestionAndAnswers).GetProperty(ChallengeForm.OptionTexts).GetArrayLength());
        // One letter from each pair in this order, as in "ENFP".
        Assert.Matches("^[EI][SN][TF][JP]$", root.GetProperty(ChallengeForm.TypeId).GetString());
    }

    private static int Count(ImageResult screen, Color colour)
    {
        var count = 0;
        for (var i = 0; i < screen.Data.Length; i += 4)
        {
            // The three channel differences are summed and alpha is ignored: 10 + 10 + 9 counts,
            // 10 + 10 + 10 does not.
            if (Math.Abs(screen.Data[i] - colour.R8) + Math.Abs(screen.Data[i + 1] - colour.G8) + Math.Abs(screen.Data[i + 2] - colour.B8) < 30) count++;
        }
        return count;
    }
}
