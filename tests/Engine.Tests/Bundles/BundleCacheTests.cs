/*
 * Tests BundleCache against a loopback web server and a temporary folder of its own for each test
 * case. A load asks the cache for an address and a version; the cache answers from its files or
 * downloads, checks and stores the bundle. Flush has to be awaited before a test looks at the
 * folder or opens a second cache on it, as storing and clearing may still be under way. Sprites of
 * a known red value show which content was returned, and the server's hit counts show whether it
 * was fetched again.
 */
using System.Collections.Concurrent;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Networking;
using Morvale.Engine.Tests.Networking;

namespace Morvale.Engine.Tests.Bundles;

public sealed class BundleCacheTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "morvale-cache-" + Guid.NewGuid().ToString("N"));
    private readonly ConcurrentQueue<string> _log = new();

    public void Dispose()
    {
        _server.Dispose();
        // The address-name test opens no cache and so leaves no folder, and deleting a missing one
        // would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// The path after the base address must equal the one given to _server.Set, or the server has
    /// no reply registered for it.
    /// </summary>
    private string Url(string file) => _server.BaseUrl + "AssetB/data_effect_camera__yuv_new/" + file;

    private async Task<BundleCache> OpenCache(TimeSpan? timeout = null)
    {
        var cache = new BundleCache(_folder, WebRequest.SharedClient, _log.Enqueue, timeout);
        // The constructor returns before the stored entries are known, so the helper polls until
        // the cache says it is ready.
        while (!cache.Ready)
        {
            await Task.Delay(5);
        }
        return cache;
    }

    /// <summary>
    /// Red is the top byte of the packed pixel: a sprite made with 111 has 0x6F0A0AFF, and shifting
    /// by 24 gives 111.
    /// </summary>
    private static uint Red(AssetBundle? bundle, string template)
        => new RecordReader(bundle!.LoadAsset(template)!.Record, "DataSprite").Sprite("Sprite")!.PixelAt(0, 0) >> 24;

    [Fact]
    public async Task DownloadIsStoredAndSurvivesARestartWithoutAnotherFetch()
    {
        _server.Set("AssetB/data_effect_camera__yuv_new/data_sprite_5.unity3d", new LoopbackServer.Ok(TestBundles.Sprite("data_sprite_5", 111)));
        var cache = await OpenCache();
        Assert.False(cache.IsCached(Url("data_sprite_5.unity3d"), 5));

        Assert.Equal(111u, Red(await cache.LoadOrDownloadAsync(Url("data_sprite_5.unity3d"), 5), "data_sprite_5"));
        await cache.Flush();

        // A second cache on the same folder plays the part of a restarted program: it can know the
        // entry just from what is on disk.
        var reopened = await OpenCache();
        Assert.True(reopened.IsCached(Url("data_sprite_5.unity3d"), 5));
        // The version is part of the key, so version 6 at the same address counts as not stored.
        Assert.False(reopened.IsCached(Url("data_sprite_5.unity3d"), 6));
        Assert.Equal(111u, Red(await reopened.LoadOrDownloadAsync(Url("data_sprite_5.unity3d"), 5), "data_sprite_5"));
        // One hit for two loads shows that the second was served from the folder.
        Assert.Equal(1, _server.Hits["AssetB/data_effect_camera__yuv_new/data_sprite_5.unity3d"]);
    }

    [Fact]
    public async Task CorruptStoredFileIsRemovedReportedAndNeverUsed()
    {
        const string path = "AssetB/data_effect_camera__yuv_new/data_sprite_7.unity3d";
        _server.Set(path, new LoopbackServer.Ok(TestBundles.Sprite("data_sprite_7", 70)));
        var cache = await OpenCache();
        await cache.LoadOrDownloadAsync(Url("data_sprite_7.unity3d"), 7);
        await cache.Flush();
        var stored = Directory.GetFiles(Path.Combine(_folder, "files")).Single();
        var bytes = File.ReadAllBytes(stored);
        // Flips one byte and keeps the length, so the size still agrees and the hash has to catch
        // it.
        bytes[^10] ^= 0xFF;
        File.WriteAllBytes(stored, bytes);
        // With the server failing, a bundle returned now could have come from nowhere but the
        // damaged file, so null shows it was not used.
        _server.Set(path, new LoopbackServer.Status(503));

        var bundle = await cache.LoadOrDownloadAsync(Url("data_sprite_7.unity3d"), 7);
        await cache.Flush();

        Assert.Null(bundle);
        Assert.False(cache.IsCached(Url("data_sprite_7.unity3d"), 7));
        Assert.False(File.Exists(stored));
        Assert.Contains(_log, line => line.Contains("data_sprite_7 v7 failed its size/SHA-256 check"));

        // Once the server is back the entry is fetched again whole.
        _server.Set(path, new LoopbackServer.Ok(TestBundles.Sprite("data_sprite_7", 71)));
        // The same cache instance recovers without being reopened, and 71 instead of 70 shows that
        // the content is the new one.
        Assert.Equal(71u, Red(await cache.LoadOrDownloadAsync(Url("data_sprite_7.unity3d"), 7), "data_sprite_7"));
    }

    /// <summary>
    /// The first four fail in transfer. The last two arrive whole with a good status, so the cache
    /// must open a bundle before it keeps it.
    /// </summary>
    public static TheoryData<string, LoopbackServer.Reply> FailedDownloads => new()
    {
        { "HTTP 500", new LoopbackServer.Status(500) },
        { "missing", new LoopbackServer.Status(404) },
        { "truncated", new LoopbackServer.Truncated(TestBundles.Sprite("data_sprite_9"), 40) },
        { "stalled past the timeout", new LoopbackServer.Stall() },
        { "zip with ..", new LoopbackServer.Ok(TestBundles.RawZip(("manifest.json", TestBundles.Manifest("")), ("../x", [1]))) },
        { "not a zip", new LoopbackServer.Ok("<html>oops</html>"u8.ToArray()) },
    };

    [Theory]
    [MemberData(nameof(FailedDownloads))]
    public async Task FailedOrBadDownloadsLoadNothingAndLeaveTheCacheUnchanged(string why, LoopbackServer.Reply reply)
    {
        _server.Set("AssetB/data_effect_camera__yuv_new/data_sprite_9.unity3d", reply);
        // A short timeout lets the stalled row end in 300 ms rather than hold up the run.
        var cache = await OpenCache(TimeSpan.FromMilliseconds(300));

        var bundle = await cache.LoadOrDownloadAsync(Url("data_sprite_9.unity3d"), 9);
        await cache.Flush();

        Assert.Null(bundle);
        Assert.False(cache.IsCached(Url("data_sprite_9.unity3d"), 9), why);
        // GetFiles throws on a missing folder, so these lines also require that the cache has made
        // "files" and "tmp" itself.
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder, "files")));
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder, "tmp")));
        Assert.Contains(_log, line => line.Contains("data_sprite_9 v9"));
    }

    [Fact]
    public async Task ClearingOneNameRemovesAllItsVersionsOnly()
    {
        var cache = await OpenCache();
        // Versions 500 and 501 share one name and address and are still separate entries with a
        // file each.
        foreach (var (file, version) in new[] { ("data_menu_music_500", 500), ("data_menu_music_500", 501), ("data_sprite_1", 1) })
        {
            _server.Set($"AssetB/data_effect_camera__yuv_new/{file}.unity3d", new LoopbackServer.Ok(TestBundles.Sprite(file)));
            await cache.LoadOrDownloadAsync(Url(file + ".unity3d"), version);
        }

        // Takes the bare name, without folder or extension, in the form NameOf gives.
        cache.ClearAllVersions("data_menu_music_500");
        await cache.Flush();

        var reopened = await OpenCache();
        Assert.False(reopened.IsCached(Url("data_menu_music_500.unity3d"), 500));
        Assert.False(reopened.IsCached(Url("data_menu_music_500.unity3d"), 501));
        Assert.True(reopened.IsCached(Url("data_sprite_1.unity3d"), 1));
        Assert.Single(Directory.GetFiles(Path.Combine(_folder, "files")));
    }

    [Fact]
    public async Task ManyLoadersOfOneBundleShareOneDownload()
    {
        _server.Set("AssetB/data_effect_camera__yuv_new/data_sprite_3.unity3d", new LoopbackServer.Ok(TestBundles.Sprite("data_sprite_3", 33)));
        var cache = await OpenCache();

        // WhenAll starts the 16 loads before any is awaited, so they overlap and must join one
        // fetch.
        var bundles = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => cache.LoadOrDownloadAsync(Url("data_sprite_3.unity3d"), 3)));

        Assert.All(bundles, b => Assert.Equal(33u, Red(b, "data_sprite_3")));
        Assert.Equal(1, _server.Hits["AssetB/data_effect_camera__yuv_new/data_sprite_3.unity3d"]);
    }

    [Fact]
    public async Task ClearWhileLoadersRunIsSafeAndStoresNothingStale()
    {
        var names = Enumerable.Range(1, 20).Select(i => "data_sprite_" + i).ToList();
        foreach (var name in names)
        {
            _server.Set($"AssetB/data_effect_camera__yuv_new/{name}.unity3d", new LoopbackServer.Ok(TestBundles.Sprite(name)));
        }
        var cache = await OpenCache();

        // ToList starts the loads here. Left lazy, they would begin inside WhenAll, after the
        // clear they are meant to race with.
        var loads = names.Select((name, i) => cache.LoadOrDownloadAsync(Url(name + ".unity3d"), i + 1)).ToList();
        cache.ClearCache();
        var results = await Task.WhenAll(loads);
        // A load may finish storing after the first clear, so a second one, with no loads running,
        // settles what must be gone.
        cache.ClearCache();
        await cache.Flush();

        // Clearing affects what is stored, not the callers: a load under way still hands over its
        // bundle.
        Assert.All(results, Assert.NotNull);
        Assert.All(names.Select((name, i) => cache.IsCached(Url(name + ".unity3d"), i + 1)), Assert.False);
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder, "files")));
        var reopened = await OpenCache();
        Assert.False(reopened.IsCached(Url("data_sprite_1.unity3d"), 1));
    }

    [Fact]
    public async Task AClearRightAfterOpeningAppliesToTheStoredEntries()
    {
        _server.Set("AssetB/data_effect_camera__yuv_new/data_sprite_2.unity3d", new LoopbackServer.Ok(TestBundles.Sprite("data_sprite_2")));
        var first = await OpenCache();
        await first.LoadOrDownloadAsync(Url("data_sprite_2.unity3d"), 2);
        await first.Flush();

        // Built directly, not through OpenCache, so that the clear is called without waiting for
        // the stored entries to be read.
        var reopened = new BundleCache(_folder, WebRequest.SharedClient, _log.Enqueue);
        reopened.ClearCache();
        await reopened.Flush();

        // Flush covers the opening as well: the cache is ready once it returns, with the early
        // clear applied.
        Assert.True(reopened.Ready);
        Assert.False(reopened.IsCached(Url("data_sprite_2.unity3d"), 2));
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder, "files")));
    }

    /// <summary>
    /// A query is cut off along with the extension, and an address without scheme or host is
    /// accepted too.
    /// </summary>
    [Theory]
    [InlineData("http://h/AssetB/DataIE/DataIE100.unity3d", "DataIE100")]
    [InlineData("http://h/AssetB/data_music/data_menu_music_500.unity3d?x=1", "data_menu_music_500")]
    [InlineData("AssetB/Setting/DataSetting.unity3d", "DataSetting")]
    public void CacheNameIsTheFileNameWithoutExtension(string address, string name)
        => Assert.Equal(name, BundleCache.NameOf(address));
}
