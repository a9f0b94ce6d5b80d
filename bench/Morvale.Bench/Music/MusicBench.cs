using System.Diagnostics;
using System.Globalization;
using Morvale.App;
using Morvale.App.Catalog;
using Morvale.App.Music;
using Morvale.App.Recording;
using Morvale.App.Scenes;
using Morvale.Bench.RecordingScene;
using Morvale.Bench.Shell;
using Morvale.Bundles;
using Morvale.Engine.Audio;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.Settings;
using StbImageWriteSharp;

namespace Morvale.Bench.Music;

/// <summary>
/// The music screens in the real window (run under xvfb-run), 720x1280, paced at the scene's frame rate:
/// 1. a category of 50 catalogue tracks opened from the cache, three times: from the chip's press to the end of the
///    first frame that shows the filled list, and the longest frame until all 50 pictures are in (and 10 after); once
///    for a category shown before (its pictures kept by the picker), once for three opened for the first time (their
///    thumbnail bundles in the bundle cache, read and decoded as the list fills);
/// 2. a 3-minute MP3: how long it takes to decode, and how long the crop screen waits for its waveform, worked out
///    off the main thread, with the longest frame meanwhile;
/// 3. a clip recorded with that track while the picker's preview plays another: every block the mixer hands the
///    speakers, how late after its playing time (a block later than two blocks, the sound device's buffer, is an
///    underrun), gaps between blocks, and the clip's sound against its recorded time.
/// Options: --seconds S, the length of the clip of part 3 (default 60).
/// </summary>
public static class MusicBench
{
    private const int CategoryTracks = 50, OtherTracks = 10, Rounds = 3;

    // Strip cells and categories: the 50 tracks are in genres 1, 3, 4 and 5, the other 10 in genre 2.
    private const int ShownCategory = 1, OtherCategory = 2;
    private static readonly int[] FirstOpenCategories = [3, 4, 5];

    public static int Run(string[] args)
    {
        var seconds = args.Length >= 2 && args[0] == "--seconds" ? double.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        var folder = Directory.CreateTempSubdirectory("morvale-bench-music-").FullName;
        var contentRoot = ContentRoot(Path.Combine(folder, "content"));
        using var app = new AppScene(folder);
        var (options, scene, ctx) = (app.Options, app.Scene, app.Context);
        using var hosts = new HostsScope(ContentHosts.StartAsync(null, null, contentRoot, Path.Combine(folder, "server"), "bench-token-12").GetAwaiter().GetResult());
        MorvaleScene.StartCatalog(ctx, hosts.Hosts);
        var rm = ctx.Bridge.RecordManager!;
        var music = ctx.Bridge.MusicManager!;
        var loop = new ScenePacer(scene);
        loop.RunUntil(() => rm.Capture.ScreenData.Length > 0 && !rm.KeyLock, 20);

        Console.WriteLine($"music (720x1280, Raylib, paced at the scene's frame rate)");
        OpenCategory(scene, music, loop);
        var track = Mp3(Path.Combine(folder, "three-minutes.mp3"));
        var clip = Waveform(scene, music, loop, track);
        if (seconds > 0) MixWhileRecording(scene, ctx, music, loop, clip, seconds);
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return 0;
    }

    private static void OpenCategory(Scene scene, MusicManager music, ScenePacer loop)
    {
        music.Show();
        loop.RunUntil(() => music.TrackList!.IdCategory == MusicCategory.FirstCountry, 10);
        var grid = music.TrackGrid!;
        // Warm-up: the catalogue and the pictures come into the cache; the categories opened first later are only cached.
        music.CategoryGrid!.CellAt(ShownCategory)!.Click();
        loop.RunUntil(() => grid.Models.Count == CategoryTracks && grid.Models.All(m => m.Sprite != null), 30);
        var cache = Engine.Bundles.SceneBundles.Cache(scene);
        foreach (var category in FirstOpenCategories)
            _ = cache.LoadOrDownloadAsync(music.ContentRoot + ContentLayout.MusicFolder + "/" + ContentLayout.MusicThumbnailsPrefix + category + ContentLayout.BundleExtension,
                MusicThumbnailLoader.CacheVersion).GetAwaiter().GetResult();
        Report("shown before (its pictures kept)", Enumerable.Repeat(ShownCategory, Rounds).Select(c => Open(scene, music, loop, c)).ToList());
        Report("opened first (pictures from the bundle cache)", FirstOpenCategories.Select(c => Open(scene, music, loop, c)).ToList());
    }

    /// <summary>One measured open of a 50-track category, from the small one shown at rest.</summary>
    private static (double Filled, List<double> Frames, List<double> AtRest) Open(Scene scene, MusicManager music, ScenePacer loop, int category)
    {
        var strip = music.CategoryGrid!;
        var grid = music.TrackGrid!;
        strip.CellAt(OtherCategory)!.Click();
        loop.RunUntil(() => grid.Models.Count == OtherTracks && grid.Models.All(m => m.Sprite != null), 30);
        // The same screen at rest, for the measure of a frame on this machine now.
        var rest = Enumerable.Range(0, 30).Select(_ => TimedFrame(scene)).ToList();
        var pressed = Stopwatch.StartNew();
        strip.CellAt(category)!.Click();
        double? filled = null;
        var frames = new List<double>();
        var after = 0;
        while (after < 10)
        {
            frames.Add(TimedFrame(scene));
            if (filled == null && grid.Models.Count == CategoryTracks && grid.CellAt(0)?.Title?.Content == "Track 1")
                filled = pressed.Elapsed.TotalMilliseconds;
            if (grid.Models.Count == CategoryTracks && grid.Models.All(m => m.Sprite != null)) after++;
            if (pressed.Elapsed.TotalSeconds > 30) throw new TimeoutException("the category's pictures did not arrive");
        }
        return (filled ?? double.NaN, frames, rest);
    }

    private static void Report(string how, List<(double Filled, List<double> Frames, List<double> AtRest)> opens)
    {
        for (var i = 0; i < opens.Count; i++)
        {
            var (filled, frames, rest) = opens[i];
            Console.WriteLine($"  category of {CategoryTracks} tracks {how}, round {i + 1}: filled list shown {filled:F1} ms after the press; "
                              + $"the frame that fills it {frames[0]:F1} ms; {frames.Count} frames until the pictures were in and 10 more, longest {frames.Max():F1} ms (frame {frames.IndexOf(frames.Max()) + 1}), median {Median(frames):F1} ms; "
                              + $"at rest before it: median {Median(rest):F1} ms, longest {rest.Max():F1} ms");
        }
        Console.WriteLine($"  worst of {opens.Count}, {how}: filled list {opens.Max(o => o.Filled):F1} ms (target 100), longest frame {opens.Max(o => o.Frames.Max()):F1} ms (target 17)");
    }

    private static AudioClip Waveform(Scene scene, MusicManager music, ScenePacer loop, string mp3)
    {
        var decode = Stopwatch.StartNew();
        var clip = AudioClip.Load(mp3);
        var decoded = decode.Elapsed.TotalMilliseconds;
        var crop = music.Crop!;
        crop.SetUpUi();
        crop.SetUpAudio(clip, MusicTrackItem.NoBundle);
        var asked = Stopwatch.StartNew();
        var frames = new List<double>();
        while (crop.Waveform!.Peaks == null)
        {
            frames.Add(TimedFrame(scene));
            if (asked.Elapsed.TotalSeconds > 10) throw new TimeoutException("no waveform");
        }
        var ready = asked.Elapsed.TotalMilliseconds;
        var worker = Stopwatch.StartNew();
        _ = AudioPeaks.Of(clip, MusicScreenUi.WaveformBars);
        Console.WriteLine($"  3-minute MP3 ({clip.Length:F0} s, {clip.Channels} ch, {clip.Frequency} Hz): decoded in {decoded:F0} ms (NLayer, before the crop opens); "
                          + $"waveform on the rail {ready:F0} ms after the crop asked (target 300), outline alone {worker.Elapsed.TotalMilliseconds:F0} ms; "
                          + $"{frames.Count} frames meanwhile, longest {(frames.Count > 0 ? frames.Max() : 0):F1} ms");
        loop.Run(1);
        return clip;
    }

    private static void MixWhileRecording(Scene scene, SceneContext ctx, MusicManager music, ScenePacer loop, AudioClip track, double seconds)
    {
        var rm = ctx.Bridge.RecordManager!;
        var crop = music.Crop!;
        crop.Apply();
        rm.MaxClipLength = (float)seconds + 10;
        loop.Run(1);
        // The picker's preview plays a second sound meanwhile, looping.
        var preview = music.PreviewSource!;
        preview.Clip = AudioClip.FromSamples("preview", Enumerable.Range(0, 48000 * 5).Select(i => 0.2f * MathF.Sin(i * 0.05f)).ToArray(), 1, 48000);
        preview.Loop = true;
        preview.Play();
        var ears = new BlockTimes(scene.Clock);
        SceneAudio.For(scene).AddTap(ears, mute: false);
        var button = scene.FindIncludingInactive(SceneNames.BtnStartRecord)!;
        scene.Input.Inject(new PointerEvent(PointerEventKind.Down, default, button));
        loop.Run(0.05);
        scene.Input.Inject(new PointerEvent(PointerEventKind.Up, default, button));
        loop.RunUntil(() => rm.Recording, 5);
        ears.Start();
        loop.Run(seconds);
        ears.Stop();
        rm.EndRecording();
        loop.RunUntil(() => rm.State is ClipState.Paused or ClipState.Full, 5);
        var recorded = rm.SumTimeRecord;
        rm.FinishClip();
        var cache = ctx.Options.CacheDir;
        loop.RunUntil(() => Directory.GetFiles(cache, "morvale_*.mp4").Length > 0, 60);
        var file = Directory.GetFiles(cache, "morvale_*.mp4")[0];
        var sound = AudioSeconds(file);
        SceneAudio.For(scene).RemoveTap(ears);
        Console.WriteLine($"  mixer, {seconds:F0} s of a clip recorded with the track while a preview plays: {ears.Blocks} blocks of {AudioMixer.BlockFrames} frames, "
                          + $"{ears.Late} later than one block, {ears.Underruns} underruns (later than two blocks), latest {ears.Latest * 1000:F1} ms, gaps {ears.Gaps}; "
                          + $"clip sound {sound:F3} s for {recorded:F3} s recorded");
    }

    /// <summary>One frame: the scene's step, timed, then the rest of the frame's time slept away; the step's milliseconds.</summary>
    private static double TimedFrame(Scene scene)
    {
        var started = Stopwatch.StartNew();
        scene.Step();
        var work = started.Elapsed.TotalMilliseconds;
        var frame = 1000.0 / Math.Max(1, scene.Application.TargetFrameRate);
        if (frame - work > 1) Thread.Sleep(TimeSpan.FromMilliseconds(frame - work));
        return work;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static double AudioSeconds(string file)
    {
        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true };
        foreach (var a in new[] { "-v", "error", "-select_streams", "a:0", "-show_entries", "stream=duration", "-of", "csv=p=0", file }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : double.NaN;
    }

    /// <summary>A 3-minute stereo MP3 of tones and noise, as a song is.</summary>
    private static string Mp3(string path)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", "sine=frequency=220:duration=180", "-f", "lavfi", "-i", "anoisesrc=d=180:a=0.1",
                     "-filter_complex", "amix=inputs=2,aformat=channel_layouts=stereo", "-ar", "44100", "-c:a", "libmp3lame", "-b:a", "192k", path })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg: " + errors);
        return path;
    }

    /// <summary>A content root whose music catalogue has 50 tracks in genres 1, 3, 4 and 5 and 10 in genre 2, each with its picture.</summary>
    private static string ContentRoot(string root)
    {
        void Put(string path, byte[] content)
        {
            var full = Path.Combine(root, ContentLayout.AssetFolder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, content);
        }
        Put(ContentLayout.CacheEpochFile, "1"u8.ToArray());
        Put(ContentLayout.MusicFolder + "/" + ContentLayout.VersionFile, "1"u8.ToArray());
        var tracks = Enumerable.Range(1, CategoryTracks + OtherTracks)
            .Select(i => (Id: 1000 + i, Genres: i <= CategoryTracks ? [ShownCategory, .. FirstOpenCategories] : new[] { OtherCategory }, Name: $"Track {(i <= CategoryTracks ? i : i - CategoryTracks)}"))
            .ToList();
        Put($"{ContentLayout.MusicFolder}/{ContentLayout.MusicCatalogue}{ContentLayout.BundleExtension}", new BundleWriter().Build(ContentLayout.MusicCatalogue,
            new BundleRecord(BundleKeys.MusicCatalogueType,
            [
                new(BundleKeys.TracksField, BundleFieldTypes.Records, tracks.Select(t => new BundleRecord(BundleKeys.TrackType,
                [
                    new(BundleKeys.TrackBundleNameField, BundleFieldTypes.String, ContentLayout.Tracks),
                    new(BundleKeys.TrackBundleIdField, BundleFieldTypes.Int, t.Id),
                    new(BundleKeys.NameField, BundleFieldTypes.String, t.Name),
                    new(BundleKeys.TrackLengthField, BundleFieldTypes.String, "0:30"),
                    new(BundleKeys.TrackCategoryField, BundleFieldTypes.Int, t.Genres[0]),
                    new(BundleKeys.TrackCountriesField, BundleFieldTypes.String, "0"),
                    new(BundleKeys.TrackGenresField, BundleFieldTypes.String, string.Join(',', t.Genres)),
                    new(BundleKeys.TrackOther1Field, BundleFieldTypes.String, "Singer " + t.Id),
                    new(BundleKeys.TrackOther2Field, BundleFieldTypes.String, ""),
                    new(BundleKeys.OrderField, BundleFieldTypes.Int, -1),
                ])).ToList()),
            ])));
        int[] genres = [ShownCategory, OtherCategory, .. FirstOpenCategories];
        foreach (var genre in genres)
        {
            var writer = new BundleWriter();
            var records = new List<BundleRecord>();
            foreach (var t in tracks.Where(t => t.Genres.Contains(genre)))
            {
                writer.AddFile($"cover_{t.Id}.png", Cover(t.Id));
                records.Add(new BundleRecord(BundleKeys.MusicThumbnailType,
                    [new(BundleKeys.SpriteField, BundleFieldTypes.Sprite, $"cover_{t.Id}.png"), new(BundleKeys.ThumbnailTrackIdField, BundleFieldTypes.Int, t.Id)]));
            }
            Put($"{ContentLayout.MusicFolder}/{ContentLayout.MusicThumbnailsPrefix}{genre}{ContentLayout.BundleExtension}",
                writer.Build(ContentLayout.MusicThumbnailsPrefix + genre, new BundleRecord(BundleKeys.MusicThumbnailsType, [new(BundleKeys.MusicThumbnailsField, BundleFieldTypes.Records, records)])));
        }
        return root;
    }

    /// <summary>A 128x128 picture as the catalogue's covers are, different for every track.</summary>
    private static byte[] Cover(int id)
    {
        const int size = 128;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(x * 2 + id), (byte)(y * 2), (byte)(id * 37), 255);
            }
        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, size, size, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    private sealed class HostsScope(ContentHosts hosts) : IDisposable
    {
        public ContentHosts Hosts { get; } = hosts;

        public void Dispose() => Hosts.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>The speakers' side of the mixer: how late each block is handed over after its playing time, and gaps between blocks.</summary>
    private sealed class BlockTimes(IClock clock) : IAudioTap
    {
        private const double Block = AudioMixer.BlockFrames / (double)AudioMixer.OutputRate;
        private volatile bool _measuring;
        private double _last = double.NaN;

        public long Blocks { get; private set; }
        public long Late { get; private set; }
        public long Underruns { get; private set; }
        public long Gaps { get; private set; }
        public double Latest { get; private set; }

        public void Start() => _measuring = true;

        public void Stop() => _measuring = false;

        public void OnAudioRead(ReadOnlySpan<float> samples, int channels, int sampleRate, double playedAt)
        {
            if (!_measuring) return;
            var lateness = clock.Now - playedAt;
            Blocks++;
            if (lateness > Block) Late++;
            if (lateness > 2 * Block) Underruns++;
            Latest = Math.Max(Latest, lateness);
            if (!double.IsNaN(_last) && Math.Abs(playedAt - _last - Block) > 1e-6) Gaps++;
            _last = playedAt;
        }
    }
}
