using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Morvale.App.Recording;
using Morvale.Integration.Tests.Recording;

namespace Morvale.Integration.Tests.Effects;

/// <summary>
/// The real app driven through its host channel as a user would: a clip of three steps, the first with the plain
/// picture, the second with a colour filter picked in the filter menu, the third with a shader effect picked on the
/// effect strip; each look is then found in the clip's own frames.
/// </summary>
[Collection("recording app")]
public class EffectsInClipTests
{
    private const int Width = 720, Height = 1170;
    private const string StepFrames = "90";

    [Fact]
    public async Task AFilterAndAShaderEffectChosenOnTheCameraScreenAreWhatTheClipShows()
    {
        var data = Directory.CreateTempSubdirectory("morvale-effects").FullName;
        using var app = AppProcess.Start(data, []);
        var errors = app.StandardError.ReadToEndAsync();
        var talk = new HostTalk(app);

        talk.Say("frames 120", "tap m_BtnLutMenu", "frames 15", "elements");
        // In the strip's order, left to right: the plain entry, then the built-in filters.
        var cells = talk.ReadUntil("ok elements").Where(l => l.StartsWith("element ExampleCellLUT_thumbnail ", StringComparison.Ordinal))
            .OrderBy(l => double.Parse(l.Split(' ')[2], CultureInfo.InvariantCulture)).ToArray();
        Assert.True(cells.Length >= 2, "the filter strip shows its plain entry and the built-in filters");
        talk.Say(TapCentre(cells[0]), "frames 5", CloseFilterMenu, "frames 10");
        talk.RecordStep();
        talk.Say("tap m_BtnLutMenu", "frames 15", TapCentre(cells[1]), "frames 5", CloseFilterMenu, "frames 10");
        talk.RecordStep();
        // The effect strip opens on its plain entry; the next cell to the right is the sample catalogue's Wave. A tap
        // brings it to the centre and selects it half a second later.
        talk.Say("elements");
        var effectCells = talk.ReadUntil("ok elements").Where(l => l.StartsWith("element BackgroundImage ", StringComparison.Ordinal))
            .OrderBy(l => double.Parse(l.Split(' ')[2], CultureInfo.InvariantCulture)).ToList();
        var centred = effectCells.MinBy(l => Math.Abs(double.Parse(l.Split(' ')[2], CultureInfo.InvariantCulture) + 32 - Width / 2.0))!;
        var effectCell = effectCells[effectCells.IndexOf(centred) + 1];
        talk.Say(TapCentre(effectCell), "frames 60");
        talk.RecordStep();
        talk.Say("tap m_BtnFinishToVideoEditor", "frames 240", "quit");
        app.StandardInput.Close();
        _ = app.StandardOutput.ReadToEndAsync();
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(120)), "the app ended its script");
        var log = await errors;

        Assert.True(app.ExitCode == 0, log);
        Assert.DoesNotContain("error: ", log);
        var clip = Regex.Match(log, @"Clip complete: (\S+) \(");
        Assert.True(clip.Success, log);
        var applied = Regex.Matches(log, "effects: \"([^\"]+)\" \\(bundle \\d+\\) applied").Select(m => m.Groups[1].Value).ToArray();
        Assert.Equal("Wave", applied.LastOrDefault());

        var path = clip.Groups[1].Value;
        var probe = ClipProbe.Of(path);
        // Each look is read in the middle of its own step: a loaded machine makes some steps longer than others.
        var ends = Regex.Matches(log, Regex.Escape(ClipSession.StepEndLog) + @"([\d.]+) s of the clip")
            .Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
        Assert.True(ends.Length == 3, "three steps ended: " + string.Join(", ", ends));
        var plain = StillFrame(probe, path, ends[0] / 2);
        var filtered = StillFrame(probe, path, (ends[0] + ends[1]) / 2);
        var waved = StillFrame(probe, path, (ends[1] + ends[2]) / 2);

        // The filter step is the plain step graded through the same table, pixel for pixel (the camera's sweeping
        // bar moves between the two moments, so the median speaks for the picture).
        var table = LutTable.FromSample("rose.cube");
        var gradeError = MedianDifference(plain, filtered, (r, g, b) => table.Grade(r, g, b));
        var unchanged = MedianDifference(plain, filtered, (r, g, b) => (r, g, b));
        Assert.True(gradeError <= 6, $"the filtered step differs from the graded plain step by {gradeError} levels (median)");
        Assert.True(unchanged >= 3 * Math.Max(gradeError, 1), $"the filter changes the picture by {unchanged} levels (median) only");

        // The wave bends the upright edge of the camera's white block, which is straight in the plain picture.
        Assert.InRange(EdgeSpread(plain), 0, 3);
        Assert.True(EdgeSpread(waved) >= 10, $"the white block's edge moves by {EdgeSpread(waved)} pixels in the wave step");
    }

    /// <summary>A tap on the picture above the filter strip's band closes the menu.</summary>
    private const string CloseFilterMenu = "tap 360 900";

    private static string TapCentre(string element)
    {
        var w = element.Split(' ').Skip(2).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return FormattableString.Invariant($"tap {(int)(w[0] + w[2] / 2)} {(int)(w[1] + w[3] / 2)}");
    }

    /// <summary>
    /// The frame at <paramref name="seconds"/>, or one a tenth of a second on when that one is the synthetic camera's
    /// flash (an all-white picture on every whole second).
    /// </summary>
    private static byte[] StillFrame(ClipProbe probe, string path, double seconds)
    {
        for (var i = 0; i < 3; i++)
        {
            var frame = probe.DecodeFrame(path, seconds + i * 0.1);
            Assert.Equal(Width * Height * 3, frame.Length);
            if (frame.Average(b => (double)b) < 235) return frame;
        }
        throw new Xunit.Sdk.XunitException($"only flashes around {seconds} s");
    }

    private static int MedianDifference(byte[] before, byte[] after, Func<byte, byte, byte, (float R, float G, float B)> expected)
    {
        var differences = new List<int>(before.Length / 3 / 16);
        for (var i = 0; i < before.Length; i += 3 * 16)
        {
            var (r, g, b) = expected(before[i], before[i + 1], before[i + 2]);
            differences.Add((int)Math.Round(Math.Max(Math.Abs(r - after[i]), Math.Max(Math.Abs(g - after[i + 1]), Math.Abs(b - after[i + 2])))));
        }
        differences.Sort();
        return differences[differences.Count / 2];
    }

    /// <summary>
    /// How far the left edge of the camera's white block (top left of the picture, a run of white narrower than a
    /// third of the width) moves across the rows that show it on the picture's darker background, in pixels.
    /// </summary>
    private static int EdgeSpread(byte[] frame)
    {
        var edges = new List<int>();
        for (var y = 0; y < Height / 2; y++)
        {
            // Rows the camera's sweeping bar lights up (a pale band across the picture) blur the block's edge.
            if (frame[y * Width * 3] > 215) continue;
            var start = -1;
            for (var x = 0; x < Width / 2; x++)
            {
                var i = (y * Width + x) * 3;
                var white = frame[i] > 235 && frame[i + 1] > 235 && frame[i + 2] > 235;
                if (white && start < 0) start = x;
                if (!white && start >= 0)
                {
                    if (x - start is >= 60 and <= 220 && start < Width / 3) edges.Add(start);
                    break;
                }
            }
        }
        Assert.True(edges.Count >= 40, $"the white block shows on {edges.Count} rows");
        // The inner rows: the block's rounded or blurred top and bottom rows say nothing of its edge.
        var inner = edges.Skip(edges.Count / 8).Take(edges.Count * 3 / 4).ToArray();
        return inner.Max() - inner.Min();
    }

    /// <summary>Lines to the app's host channel, and what it answers, read as it runs.</summary>
    private sealed class HostTalk(Process app)
    {
        /// <summary>
        /// Holds the record button for a step. A press while the effect strip settles on a selection is refused (as
        /// after a tap on the strip), so a press that started no step is let go and made again.
        /// </summary>
        public void RecordStep()
        {
            var answers = new List<string>();
            for (var attempt = 0; attempt < 5; attempt++)
            {
                Say("press m_btnStartRecord", "frames " + StepFrames);
                answers = ReadUntil("ok frames " + StepFrames);
                // The first step tells the host the clip started, each later one that it goes on.
                var started = answers.Any(l => l.EndsWith(" unity_camera_record_start", StringComparison.Ordinal) || l.EndsWith(" unity_camera_record_un_pause", StringComparison.Ordinal));
                Say("release m_btnStartRecord", "frames 30");
                ReadUntil("ok frames 30");
                if (started) return;
            }
            throw new Xunit.Sdk.XunitException("the record button started no step in five presses; the last answered:\n" + string.Join('\n', answers));
        }

        public void Say(params string[] lines)
        {
            foreach (var line in lines) app.StandardInput.WriteLine(line);
            app.StandardInput.Flush();
        }

        public List<string> ReadUntil(string prefix)
        {
            var lines = new List<string>();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(60))
            {
                var line = app.StandardOutput.ReadLine() ?? throw new Xunit.Sdk.XunitException($"the app ended before \"{prefix}\"");
                lines.Add(line);
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return lines;
            }
            throw new TimeoutException($"no \"{prefix}\" in 60 s");
        }
    }
}
