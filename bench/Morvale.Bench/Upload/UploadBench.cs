using System.Diagnostics;
using Morvale.App.Recording;
using Morvale.App.Share.Upload;
using Morvale.ContentServer;
using Morvale.Engine.Backends;
using Morvale.Engine.Core;
using Morvale.Engine.Networking;
using Morvale.Engine.Settings;

namespace Morvale.Bench.Upload;

/// <summary>
/// A clip upload to the embedded content server on loopback, through the clip client of the preview in a headless
/// scene paced at 60 frames a second: how much the managed heap and the process grow while the clip goes out (the
/// clip streams from disk, so neither should grow by anything near its size), how often the progress display
/// changes, and the throughput. Each run uploads twice: straight to the server (throughput), and through a relay
/// that passes no more than a phone's uplink (--uplink MB/s, default 4) so the upload lasts long enough to count
/// the progress display's changes a second. Each figure is the worst of the runs.
/// Options: --megabytes N (default 20), --runs N (default 3), --uplink MB/s, --in-memory (the clip read whole first, to compare).
/// </summary>
public static class UploadBench
{
    private const string Token = "bench-token1";
    private const double FrameSeconds = 1.0 / 60;
    private const int HeapSampleFrames = 15;

    public static int Run(string[] args)
    {
        var megabytes = int.Parse(Option(args, "--megabytes") ?? "20");
        var runs = int.Parse(Option(args, "--runs") ?? "3");
        var inMemory = args.Contains("--in-memory");
        var uplink = double.Parse(Option(args, "--uplink") ?? "4", System.Globalization.CultureInfo.InvariantCulture);
        var work = Directory.CreateTempSubdirectory("morvale-bench-upload").FullName;
        Morvale.Engine.Core.Debug.WriteToStandardError = false;
        try
        {
            var clip = Path.Combine(work, "morvale_bench_1.0.0_30_recording.mp4");
            var bytes = new byte[megabytes * 1024 * 1024];
            new Random(1).NextBytes(bytes);
            File.WriteAllBytes(clip, bytes);
            bytes = null;
            var server = ContentServerHost.StartAsync(Path.Combine(work, "content"), Path.Combine(work, "server"), Token).GetAwaiter().GetResult();
            using var relay = new ThrottledRelay(new Uri(server.BaseUrl).Port, uplink);
            try
            {
                Console.WriteLine($"upload bench: a {megabytes} MB clip to {server.BaseUrl}, {runs} runs (after one warm-up), " +
                                  $"{(inMemory ? "read whole into memory first" : "streamed from disk")}; uplink runs at {uplink} MB/s");
                Once(server.BaseUrl, clip, inMemory, work);
                var direct = Enumerable.Range(0, runs).Select(_ => Once(server.BaseUrl, clip, inMemory, work)).ToList();
                var uplinked = Enumerable.Range(0, runs).Select(_ => Once(relay.BaseUrl, clip, inMemory, work)).ToList();
                foreach (var (kind, results) in new[] { ("direct", direct), ("uplink", uplinked) })
                {
                    foreach (var r in results)
                        Console.WriteLine($"  {kind}: {r.Seconds * 1000:0} ms, {r.Throughput:0.0} MB/s, {r.Updates} progress updates ({r.UpdateRate:0.0}/s), " +
                                          $"heap +{r.HeapGrowth / 1024.0:0} KiB, process +{r.ProcessGrowth / 1024.0:0} KiB");
                }
                var all = direct.Concat(uplinked).ToList();
                Console.WriteLine($"  worst: throughput {direct.Min(r => r.Throughput):0.0} MB/s direct; progress {uplinked.Min(r => r.UpdateRate):0.0} updates/s " +
                                  $"at the uplink's rate (target >= 10); heap growth {all.Max(r => r.HeapGrowth) / 1024.0:0} KiB, process growth " +
                                  $"{all.Max(r => r.ProcessGrowth) / 1024.0:0} KiB (target: under one buffer; the clip is {megabytes * 1024} KiB)");
            }
            finally
            {
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private sealed record Result(double Seconds, double Throughput, int Updates, double UpdateRate, long HeapGrowth, long ProcessGrowth);

    private static Result Once(string baseUrl, string clip, bool inMemory, string work)
    {
        using var prefs = PlayerPrefs.InMemory();
        using var scene = new Scene(new SceneOptions
        {
            Backend = new HeadlessBackend(),
            Prefs = prefs,
            PersistentDataPath = Path.Combine(work, "data"),
            TemporaryCachePath = Path.Combine(work, "cache"),
        });
        var holder = scene.CreateObject("Uploader");
        var uploader = holder.AddComponent<ClipUploader>();
        uploader.Url = baseUrl + ApiEndpoints.ClipAdd.TrimStart('/');
        uploader.ContentUrl = baseUrl;
        uploader.Identity = new UploadIdentity("bench", "1.0.0", Token);
        uploader.ProgressView = scene.CreateObject("m_ProgressView").AddComponent<ProgressView>();
        scene.Step();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var processBefore = Environment.WorkingSet;
        long heapPeak = heapBefore, processPeak = processBefore;
        var watch = Stopwatch.StartNew();
        var updates = 0;
        var last = -1f;
        byte[]? whole = null;
        if (inMemory)
        {
            whole = File.ReadAllBytes(clip);
            var request = WebRequest.PostMultipart(uploader.Url, [WebFormPart.Binary("file", whole, Path.GetFileName(clip), "multipart/form-data"), WebFormPart.Text("Token", Token)]).Send(scene.Post);
            while (!request.IsDone) Frame(scene, request.UploadProgress, ref last, ref updates, ref heapPeak, ref processPeak);
        }
        else
        {
            uploader.UploadClip(clip);
            while (uploader.Uploading) Frame(scene, uploader.ProgressView.Progress, ref last, ref updates, ref heapPeak, ref processPeak);
        }
        var seconds = watch.Elapsed.TotalSeconds;
        GC.KeepAlive(whole);
        var megabytes = new FileInfo(clip).Length / (1024.0 * 1024);
        return new Result(seconds, megabytes / seconds, updates, updates / seconds, heapPeak - heapBefore, processPeak - processBefore);
    }

    private static int _frames;

    private static void Frame(Scene scene, float progress, ref float last, ref int updates, ref long heapPeak, ref long processPeak)
    {
        var start = Stopwatch.GetTimestamp();
        scene.Step();
        if (progress != last && progress > 0)
        {
            updates++;
            last = progress;
        }
        // What stays alive, not the garbage between collections: a full collection a few times a second.
        if (++_frames % HeapSampleFrames == 0) heapPeak = Math.Max(heapPeak, GC.GetTotalMemory(forceFullCollection: true));
        processPeak = Math.Max(processPeak, Environment.WorkingSet);
        var left = FrameSeconds - Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
