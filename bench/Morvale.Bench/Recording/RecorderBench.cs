/*
 * Compares the speed of the MP4 recorder with that of a bare ffmpeg process given the same
 * pictures and encoder arguments, then checks how the recorder behaves at a live pace. Run
 * generates one set of pictures and passes it to the two throughput methods in turn, so the
 * encoders don't compete for the processor, and last to RealTime. Files go to a temporary folder
 * that Run removes at the end. The throughput methods also take other pictures and settings, which
 * lets the scene bench reuse them on captured frames.
 */
using System.Diagnostics;
using System.Globalization;
using Morvale.Platform.Recording;

namespace Morvale.Bench.Recording;

/// <summary>
/// The MP4 recorder at 720x1280: encoding throughput against ffmpeg alone on the same frames, then a
/// real-time 30 fps run with audio measuring dropped frames, allocations on the commit path and memory.
/// Options: --frames N (throughput, default 300), --seconds S (real-time run, default 10).
/// </summary>
public static class RecorderBench
{
    private const int Width = 720, Height = 1280, DistinctFrames = 30;
    /// <summary>
    /// The 30 fps, 48000 Hz and two channels are repeated as literals in the timestamps and audio
    /// pacing below, so a change here has to be made there too.
    /// </summary>
    private static readonly RecorderSettings Settings = new(Width, Height, 30.0, 48000, 2, 5909760, 3);

    public static int Run(string[] args)
    {
        var frames = Option(args, "--frames", 300);
        var seconds = Option(args, "--seconds", 10);
        var folder = Directory.CreateTempSubdirectory("morvale-bench-rec-").FullName;
        try
        {
            var pictures = MakePictures();
            var plain = PlainFfmpegFps(pictures, frames, folder);
            var ours = RecorderFps(pictures, frames, folder);
            Console.WriteLine($"encoder throughput {Width}x{Height}: recorder {ours.Fps:0.0} fps (finish/mux {ours.FinishSeconds:0.00} s), ffmpeg alone {plain:0.0} fps, ratio {ours.Fps / plain:0.00} (target >= 0.8)");
            RealTime(pictures, seconds, folder);
            return 0;
        }
        finally
        {
            // Runs even when ffmpeg or the recorder throws, since the raw pictures alone take 720
            // x 1280 x 4 x 30 bytes, about 110 MB.
            Directory.Delete(folder, recursive: true);
        }
    }

    // A moving gradient with noise, so x264 has real work, bottom-up RGBA like the capture.
    private static byte[][] MakePictures()
    {
        // The fixed seed gives the same noise on each run, which keeps the figures comparable.
        var random = new Random(7);
        return Enumerable.Range(0, DistinctFrames).Select(f =>
        {
            var p = new byte[Settings.FrameBytes];
            for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                // The cast keeps the low eight bits, so the ramp wraps: x = 300 in picture 0 gives
                // 44. The f term shifts it by 8 levels a picture, which makes the gradient move.
                p[i] = (byte)(x + f * 8);
                p[i + 1] = (byte)(y / 5 + f * 3);
                p[i + 2] = (byte)((x ^ y) + random.Next(24));
                p[i + 3] = 255;
            }
            return p;
        }).ToArray();
    }

    /// <summary>Frames per second of ffmpeg alone encoding these pictures (looped to <paramref name="frames"/>) with the recorder's settings.</summary>
    internal static double PlainFfmpegFps(byte[][] pictures, int frames, string folder, RecorderSettings? settings = null)
    {
        var s = settings ?? Settings;
        var raw = Path.Combine(folder, "frames.rgba");
        using (var file = File.Create(raw))
            foreach (var p in pictures)
                file.Write(p);
        // Starts from the recorder's own argument list, so both sides encode alike; only the input
        // changes, from the pipe to the raw file.
        var args = Mp4Recorder.EncoderArguments(s, Path.Combine(folder, "plain.mp4")).ToList();
        var input = args.IndexOf("pipe:0");
        args[input] = raw;
        // -stream_loop counts extra passes, hence the rounded-up division less one: 300 frames
        // from 30 pictures give 9, so ten passes. It must stand before the input it applies to.
        args.InsertRange(0, ["-hide_banner", "-loglevel", "error", "-stream_loop", ((frames + pictures.Length - 1) / pictures.Length - 1).ToString(CultureInfo.InvariantCulture)]);
        // Cuts the surplus when frames is no multiple of the picture count: 301 frames from 30
        // pictures loop to 330 and stop at 301.
        args.InsertRange(args.IndexOf("-vf"), ["-frames:v", frames.ToString(CultureInfo.InvariantCulture)]);
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // Drained before waiting for the exit, because a full error pipe would block ffmpeg and
        // the wait would never end.
        var err = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException("plain ffmpeg failed: " + err);
        return frames / watch.Elapsed.TotalSeconds;
    }

    /// <summary>Frames per second of the recorder encoding these pictures as fast as it takes them, and the time its finish (mux) took.</summary>
    internal static (double Fps, double FinishSeconds) RecorderFps(byte[][] pictures, int frames, string folder, RecorderSettings? settings = null)
    {
        var recorder = new Mp4Recorder(settings ?? Settings, folder);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // As fast as the encoder takes them, without dropping: wait for room in the queue.
            while (recorder.FramesQueued - recorder.FramesWritten > 3 && recorder.Error == null)
                Thread.Sleep(0);
            // Stamps are spaced at 30 fps whatever the real speed: frame 3 gets 100,000,000 ns.
            recorder.CommitFrame(pictures[i % pictures.Length], (long)(i * 1e9 / 30));
        }
        // Finishing is requested first and awaited later, so the time until the last frame is
        // written counts as encoding and only the remainder as finish. An error also ends the
        // wait.
        var finish = recorder.FinishWriting();
        while (recorder.FramesWritten < frames && recorder.Error == null)
            Thread.Sleep(1);
        var encodeSeconds = watch.Elapsed.TotalSeconds;
        var path = finish.GetAwaiter().GetResult();
        var total = watch.Elapsed.TotalSeconds;
        File.Delete(path);
        return (frames / encodeSeconds, total - encodeSeconds);
    }

    /// <summary>
    /// Commits frames on a 30 fps schedule while a second thread supplies sound, and measures only
    /// the committing thread's cost.
    /// </summary>
    private static void RealTime(byte[][] pictures, int seconds, string folder)
    {
        using var self = Process.GetCurrentProcess();
        var recorder = new Mp4Recorder(Settings, folder);
        var clock = new RecordingClock(new Engine.Core.SystemClock());
        var stop = false;
        var audio = new Thread(() =>
        {
            var block = new float[512 * 2];
            var next = Stopwatch.GetTimestamp();
            while (!Volatile.Read(ref stop))
            {
                recorder.CommitSamples(block, clock.Timestamp);
                // Advances from the previous deadline, not from now, so a late wake-up doesn't add
                // up. One block of 512 samples per channel lasts about 10.67 ms.
                next += Stopwatch.Frequency * 512 / 48000;
                while (Stopwatch.GetTimestamp() < next)
                    Thread.Sleep(1);
            }
        }) { IsBackground = true };
        audio.Start();

        var total = seconds * 30;
        long allocated = 0, warm = 0, worstTicks = 0, rssStart = 0, rssPeak = 0;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < total; i++)
        {
            // Computed from the start each time, so delays don't accumulate: frame 45 is due at
            // 1.5 s.
            var due = start + (long)(i * Stopwatch.Frequency / 30.0);
            while (Stopwatch.GetTimestamp() < due)
                Thread.Sleep(1);
            // The counter is per thread, so the audio thread's allocations stay out of it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            recorder.CommitFrame(pictures[i % DistinctFrames], clock.Timestamp);
            var took = Stopwatch.GetTimestamp() - t0;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first 30 frames count only as warm-up, so with --seconds 1 the later totals and
            // memory figures stay zero.
            if (i < 30)
            {
                warm += bytes; // the pool fills during the first second
                continue;
            }
            allocated += bytes;
            worstTicks = Math.Max(worstTicks, took);
            // Process caches its memory figures until refreshed. This comes after the commit's
            // measurements, so its own cost isn't in them.
            self.Refresh();
            if (i == 30)
                rssStart = self.WorkingSet64;
            rssPeak = Math.Max(rssPeak, self.WorkingSet64);
        }
        // The audio thread must have ended before FinishWriting, or it could still commit samples
        // to a finished recorder.
        Volatile.Write(ref stop, true);
        audio.Join();
        var path = recorder.FinishWriting().GetAwaiter().GetResult();
        var inFile = CountFrames(path);
        Console.WriteLine($"real time {seconds} s at 30 fps: committed {recorder.FramesCommitted}, dropped {recorder.FramesDropped}, frames in file {inFile}");
        Console.WriteLine($"commit path: {allocated} bytes allocated after the first second ({warm} while the pool filled), slowest commit {worstTicks * 1000.0 / Stopwatch.Frequency:0.00} ms");
        Console.WriteLine($"resident memory: {rssStart / 1048576.0:0.0} MB after 1 s, peak {rssPeak / 1048576.0:0.0} MB, growth {(rssPeak - rssStart) / 1048576.0:0.0} MB");
    }

    /// <summary>
    /// Has ffprobe decode the video stream and count its frames, a check independent of the
    /// recorder's own counters.
    /// </summary>
    private static string CountFrames(string path)
    {
        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true };
        foreach (var a in new[] { "-v", "error", "-select_streams", "v:0", "-count_frames", "-show_entries", "stream=nb_read_frames", "-of", "csv=p=0", path })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return output;
    }

    /// <summary>
    /// The fallback also covers a name given last without a value, or one followed by something
    /// that is no integer.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
