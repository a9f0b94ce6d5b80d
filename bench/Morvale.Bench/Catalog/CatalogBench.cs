/*
 * Measures loading catalogue content from a server started in this process. Run starts the hosts,
 * measures three effect bundles through CachedAndDownloaded, then calls ColdStart twice, each with
 * a folder of its own under one temporary directory. Both build a headless scene with NewScene and
 * wait through Loop, which keeps stepping the scene so that its work can go on. Times go into
 * lists, from which Percentile takes the printed figures.
 */
using System.Diagnostics;
using Morvale.App.Catalog;
using Morvale.Engine.Backends;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Networking;
using Morvale.Engine.Settings;

namespace Morvale.Bench.Catalog;

/// <summary>
/// Bundle cache and catalogue figures against the embedded content server on loopback:
/// a cached effect bundle to a live record, download + cache of the same, and a cold start of the
/// catalogue (effect and music catalogues and 16 thumbnails) from an empty cache. Also the longest
/// main-thread stretch (one scene frame) seen on each path.
/// Options: --content-root DIR (default: the root built beside the app), --runs N (default 50).
/// </summary>
public static class CatalogBench
{
    public static int Run(string[] args)
    {
        var contentRoot = Option(args, "--content-root") ?? FindBuiltContentRoot();
        var runs = int.Parse(Option(args, "--runs") ?? "50");
        // The random suffix keeps simultaneous runs apart; the outer finally deletes the whole
        // folder, even after a failure.
        var work = Path.Combine(Path.GetTempPath(), "morvale-bench-catalog-" + Guid.NewGuid().ToString("N"));
        // The full name is needed because System.Diagnostics, imported above, has a Debug class as
        // well.
        Morvale.Engine.Core.Debug.WriteToStandardError = false;
        try
        {
            var hosts = ContentHosts.StartAsync(null, null, contentRoot, Path.Combine(work, "server"), "bench-token-1").GetAwaiter().GetResult();
            try
            {
                Console.WriteLine($"catalog bench: content {contentRoot}, server {hosts.EmbeddedBaseUrl}, {runs} runs");
                foreach (var (label, id) in new[] { ("shader effect", 3), ("LUT effect (512x512 lookup)", 11), ("particle effect", 21) })
                {
                    CachedAndDownloaded(hosts, Path.Combine(work, "effect" + id), label, id, runs);
                }
                ColdStart(hosts, Path.Combine(work, "cold1"), "first in this process");
                // A new folder means an empty cache again, so the difference from the first cold
                // start is mainly code that is already compiled and loaded.
                ColdStart(hosts, Path.Combine(work, "cold2"), "again, code warm");
            }
            finally
            {
                // The hosts stop before the folder is deleted, since their server directory lies
                // inside it.
                hosts.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static void CachedAndDownloaded(ContentHosts hosts, string dir, string label, int id, int runs)
    {
        using var scene = NewScene(dir, out var prefs);
        var address = hosts.CatalogueRoot + "data_effect_camera__yuv_new/_data_effect_" + id + ".unity3d";
        var cache = SceneBundles.Cache(scene);
        Loop(scene, () => cache.Ready);

        var download = new List<double>();
        var cached = new List<double>();
        // Main-thread time of the instance step, without the first runs' one-off JIT warm-up.
        var mainThread = new List<double>();
        // The first three passes only warm up and Record skips them: 50 runs make 53 passes and 50
        // samples in each list.
        for (var i = 0; i < runs + 3; i++)
        {
            // Clearing the cached versions forces the next fetch to download. The flush waits for
            // that to finish before the watch starts.
            cache.ClearAllVersions("_data_effect_" + id);
            cache.Flush().Wait();
            var watch = Stopwatch.StartNew();
            var fetch = BundleFetch.Start(cache, address, id, "_data_effect_" + id);
            fetch.Task.Wait();
            // Warm-up passes hand over a throwaway list, so their times never reach the
            // main-thread maximum.
            var instance = Instantiate(scene, fetch, i >= 3 ? mainThread : []);
            Record(i, download, watch);
            // The cache must finish its pending work before the second fetch, which is meant to
            // find the bundle there. The wait falls between the two timings.
            cache.Flush().Wait();

            watch.Restart();
            fetch = BundleFetch.Start(cache, address, id, "_data_effect_" + id);
            fetch.Task.Wait();
            instance = Instantiate(scene, fetch, i >= 3 ? mainThread : []);
            Record(i, cached, watch);
            scene.Destroy(instance);
            scene.Step();
        }
        Console.WriteLine($"  {label}: cached load to live record median {Median(cached):0.00} ms (p90 {P90(cached):0.00}); " +
                          $"download + cache median {Median(download):0.00} ms (p90 {P90(download):0.00}); main-thread part max {mainThread.Max():0.000} ms");
        prefs.Dispose();
    }

    /// <summary>
    /// Never returns null in practice: a bundle that gives no object throws, which ends the whole
    /// bench instead of recording a false fast time.
    /// </summary>
    private static GameObject? Instantiate(Scene scene, BundleFetch fetch, List<double> mainThread)
    {
        var watch = Stopwatch.StartNew();
        var instance = fetch.Instantiate(scene);
        mainThread.Add(watch.Elapsed.TotalMilliseconds);
        return instance ?? throw new InvalidOperationException("bundle did not load");
    }

    private static void Record(int i, List<double> into, Stopwatch watch)
    {
        if (i >= 3)
        {
            into.Add(watch.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>
    /// One watch runs from the first loader to the last thumbnail, while the frame list gathers
    /// every step of the three waits, so the longest frame covers the whole start.
    /// </summary>
    private static void ColdStart(ContentHosts hosts, string dir, string label)
    {
        using var scene = NewScene(dir, out var prefs);
        var frames = new List<double>();
        var watch = Stopwatch.StartNew();
        var effects = Add<EffectCatalogLoader>(scene, hosts.Configure);
        var music = Add<MusicCatalogLoader>(scene, hosts.Configure);
        effects.GetFromServer();
        // The effect loader reports its end as a number, where anything but 0 ends the wait; the
        // music loader uses a bool. Both must finish before the cache is read.
        Loop(scene, () => effects.EndLoadFromServer != 0 && music.EndLoadFromServer, frames);
        effects.GetFromCache();
        music.GetFromCache();
        Loop(scene, () => effects.EndLoadFromCache && music.EndLoadFromCache, frames);
        var catalogue = effects.Obj!.GetComponent<EffectCatalog>()!.DataDataEffectCamera;
        var list = catalogue.Take(16).Select(e => EffectListEntry.From(e, null)).ToList();
        var sprites = Add<EffectThumbnailLoader>(scene, hosts.Configure);
        sprites.StartDownloadSprites(list);
        // The end of the thumbnail downloads is seen by the loader's object being destroyed.
        Loop(scene, () => sprites.GameObject.IsDestroyed, frames);
        var elapsed = watch.Elapsed.TotalMilliseconds;
        // Only entries that really received a sprite are counted, so failed thumbnails show as a
        // number below 16.
        Console.WriteLine($"  cold start, {label} (effect + music catalogue + {list.Count(e => e.Sprite is not null)} thumbnails, empty cache): {elapsed:0} ms; " +
                          $"{frames.Count} frames, longest frame {frames.Max():0.00} ms, median frame {Median(frames):0.000} ms");
        prefs.Dispose();
    }

    /// <summary>
    /// The object is inactive while the component is added, so configure can set it up before it
    /// goes live.
    /// </summary>
    private static T Add<T>(Scene scene, Action<Component> configure) where T : Component, new()
    {
        var obj = scene.CreateObject(typeof(T).Name);
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        configure(component);
        obj.SetActive(true);
        return component;
    }

    /// <summary>
    /// The caller owns both results: the scene is disposed by its using statement, the preferences
    /// by an explicit call.
    /// </summary>
    private static Scene NewScene(string dir, out PlayerPrefs prefs)
    {
        prefs = PlayerPrefs.Open(Path.Combine(dir, "prefs.db"));
        var scene = new Scene(new SceneOptions
        {
            Backend = new HeadlessBackend(),
            Prefs = prefs,
            PersistentDataPath = Path.Combine(dir, "persistent"),
            TemporaryCachePath = Path.Combine(dir, "temp"),
        });
        scene.Time.FixedStep = 1.0 / 60;
        return scene;
    }

    /// <summary>Steps frames at about 1 kHz until done, timing each frame (a frame is one main-thread stretch).</summary>
    private static void Loop(Scene scene, Func<bool> done, List<double>? frames = null)
    {
        var deadline = Stopwatch.StartNew();
        while (!done())
        {
            // Each wait has its own 60 s limit, checked between frames, so a download that never
            // ends fails the bench instead of hanging it.
            if (deadline.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("catalog bench step did not finish");
            }
            var frame = Stopwatch.StartNew();
            scene.Step();
            frames?.Add(frame.Elapsed.TotalMilliseconds);
            // The pause is outside the timed part and leaves the processor to background work.
            Thread.Sleep(1);
        }
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double P90(List<double> values) => Percentile(values, 0.9);

    /// <summary>
    /// Needs at least one value, since an empty list leads to index -1. With 50 values, p = 0.9
    /// gives 44.1 and reads index 44; p = 0.5 gives 24.5, which rounds to the even index 24.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[(int)Math.Min(sorted.Count - 1, Math.Round(p * (sorted.Count - 1)))];
    }

    /// <summary>
    /// Gives null when the name is absent or is the last argument; the value itself is not checked.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string FindBuiltContentRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the program's folder until one holds the solution file. If none does, dir
        // ends as null and the search below starts from the current directory.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Morvale.sln")))
        {
            dir = dir.Parent;
        }
        // Release is tried first, so it wins when both builds exist.
        foreach (var configuration in new[] { "Release", "Debug" })
        {
            var root = Path.Combine(dir?.FullName ?? ".", "src", "App", "bin", configuration, "net10.0", "content-root");
            if (Directory.Exists(root))
            {
                return root;
            }
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "content-root");
        return Directory.Exists(beside) ? beside : throw new DirectoryNotFoundException("no built content root; build src/App or pass --content-root");
    }
}
