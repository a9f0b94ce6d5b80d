using System.Diagnostics;
using System.Globalization;

namespace Morvale.Bench.RecordingScene;

/// <summary>
/// Reads a clip of the synthetic camera and microphone back from its file, step by step: the A/V offset between
/// each whole second's flash (an all-white picture) and click (a loud burst in a quiet tone), the nearest one
/// paired; camera frames repeated or lost (told by the camera's sweeping bar, which moves the same distance every
/// frame); and the longest stretch without sound.
/// </summary>
public static class ClipSyncCheck
{
    private const double Rate = 30;
    private const int AudioRate = 48000;
    private const int FirstBarRow = 16; // the progress bar runs along the top of the picture

    /// <summary>Frames the synthetic camera's bar takes to sweep once across the picture (4 s).</summary>
    private const int SweepFrames = 120;

    /// <param name="stepEnds">Where each step ends in the file, in seconds.</param>
    /// <param name="recorded">The clip's recorded time.</param>
    public static ClipFigures Of(string clip, IReadOnlyList<double> stepEnds, double recorded)
    {
        var (frames, flashes, bars) = ReadPictures(clip);
        var clicks = ReadClicks(clip, frames / Rate, out var silence, out var silenceAt);
        var speed = Median(bars.Zip(bars.Skip(1), (a, b) => b - a).Where(d => !double.IsNaN(d)).ToList());
        var bounds = new[] { 0 }.Concat(stepEnds.Select(e => (int)Math.Round(e * Rate))).ToArray();
        var steps = new List<StepFigures>();
        var unpaired = 0;
        for (var k = 1; k < bounds.Length; k++)
        {
            int from = bounds[k - 1], until = Math.Min(bounds[k], frames);
            var pairs = new List<(double Flash, double Click)>();
            foreach (var flash in flashes.Where(f => f >= from && f < until))
            {
                var at = flash / Rate;
                var click = clicks.Where(c => Math.Abs(c - at) < 0.4).DefaultIfEmpty(double.NaN).MinBy(c => Math.Abs(c - at));
                if (double.IsNaN(click)) unpaired++;
                else pairs.Add((at, click));
            }
            var worst = pairs.Count == 0 ? (Flash: double.NaN, Click: double.NaN) : pairs.MaxBy(p => Math.Abs(p.Click - p.Flash));
            var (repeated, lost) = Continuity(bars, from, until, speed);
            steps.Add(new StepFigures(k, from / Rate, until / Rate, pairs.Count, Math.Abs(worst.Click - worst.Flash) * 1000, worst.Flash, worst.Click, repeated, lost));
        }
        return new ClipFigures(steps, frames, recorded, frames / Rate, silence * 1000, silenceAt, unpaired);
    }

    /// <summary>Frames in a step that show the same camera frame as the one before, or skip one, from how far the bar moved.</summary>
    private static (int Repeated, int Lost) Continuity(double[] bars, int from, int until, double speed)
    {
        int repeated = 0, lost = 0, previous = -1;
        for (var i = from; i < until; i++)
        {
            if (double.IsNaN(bars[i])) continue;
            if (previous >= 0 && i - previous <= 3)
            {
                // The bar comes back in at the other edge when it has swept across: count the way round.
                var moved = bars[i] - bars[previous];
                var sweep = Math.Abs(speed) * SweepFrames;
                moved -= Math.Round(moved / sweep) * sweep;
                var advanced = (int)Math.Round(moved / speed);
                repeated += Math.Max(0, i - previous - advanced);
                lost += Math.Max(0, advanced - (i - previous));
            }
            previous = i;
        }
        return (repeated, lost);
    }

    /// <summary>The frame count, the frames that flash, and the bar's row in each frame (NaN where it is not wholly seen).</summary>
    private static (int Frames, List<int> Flashes, double[] Bars) ReadPictures(string clip)
    {
        var height = int.Parse(System.Text.Encoding.ASCII.GetString(
            Run("ffprobe", "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=height", "-of", "csv=p=0", clip)).Trim(), CultureInfo.InvariantCulture);
        // A column through the middle of the picture, away from the colour patches: the camera's ramp and its bar.
        var raw = Ffmpeg(clip, "-map", "0:v:0", "-vf", "crop=120:ih:300:0,scale=1:ih:flags=area,format=gray", "-f", "rawvideo", "-");
        var frames = raw.Length / height;
        var flashes = new List<int>();
        var bars = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var column = raw.AsSpan(i * height, height);
            double sum = 0, count = 0, bright = 0;
            for (var row = 0; row < height; row++)
            {
                bright += column[row];
                if (row < FirstBarRow || column[row] < 240) continue;
                sum += row;
                count++;
            }
            // A flash is one camera frame: two white frames in a row are two whole seconds (a step's last and the next one's first).
            var white = bright / height > 200;
            if (white) flashes.Add(i);
            // The bar is 80 rows high: where fewer show it runs off an edge, and its middle is not where it is.
            bars[i] = !white && count is >= 76 and <= 84 ? sum / count : double.NaN;
        }
        return (frames, flashes, bars);
    }

    /// <summary>
    /// Times where the quiet tone jumps to a click, and the longest run of silence (seconds) with where it starts,
    /// within the clip's <paramref name="seconds"/> (the decoder pads the last AAC frame with silence beyond them).
    /// </summary>
    private static List<double> ReadClicks(string clip, double seconds, out double silence, out double silenceAt)
    {
        var raw = Ffmpeg(clip, "-map", "0:a:0", "-ac", "1", "-ar", AudioRate.ToString(CultureInfo.InvariantCulture), "-f", "f32le", "-");
        var samples = new float[Math.Min(raw.Length / 4, (int)Math.Round(seconds * AudioRate))];
        Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 4);
        var clicks = new List<double>();
        var last = double.NegativeInfinity;
        int quiet = 0, longest = 0, longestEnd = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var level = Math.Abs(samples[i]);
            quiet = level < 0.004f ? quiet + 1 : 0;
            if (quiet > longest) (longest, longestEnd) = (quiet, i);
            if (level < 0.4f) continue;
            // A click lasts 10 ms; two clicks may lie a fraction of a second apart where a pause joined two steps.
            var t = i / (double)AudioRate;
            if (t - last > 0.05) clicks.Add(t);
            last = t;
        }
        silence = longest / (double)AudioRate;
        silenceAt = (longestEnd - longest + 1) / (double)AudioRate;
        return clicks;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? double.NaN : values[values.Count / 2];
    }

    private static byte[] Ffmpeg(string input, params string[] args) => Run("ffmpeg", ["-v", "error", "-i", input, .. args]);

    private static byte[] Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        _ = p.StandardError.ReadToEndAsync();
        using var bytes = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        return bytes.ToArray();
    }
}

/// <summary>What one step of a clip shows in its file.</summary>
public sealed record StepFigures(int Step, double From, double Until, int Marks, double WorstOffsetMs, double WorstFlashAt, double WorstClickAt,
    int Repeated, int Lost);

/// <summary>What a whole clip shows in its file.</summary>
public sealed record ClipFigures(IReadOnlyList<StepFigures> Steps, int FileFrames, double RecordedSeconds, double VideoSeconds,
    double LongestSilenceMs, double LongestSilenceAt, int UnpairedMarks)
{
    public double WorstOffsetMs => Steps.Where(s => s.Marks > 0).Select(s => s.WorstOffsetMs).DefaultIfEmpty(double.NaN).Max();
    public int Repeated => Steps.Sum(s => s.Repeated);
    public int Lost => Steps.Sum(s => s.Lost);
}
