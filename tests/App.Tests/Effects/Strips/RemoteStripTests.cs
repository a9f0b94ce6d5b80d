/*
 * Starts the filter strip and the shader effect strip against a test content server and follows
 * their refresh. Each strip shows its built-in entries at first, then its loader reads a count
 * file and fetches that many bundles, whose entries are added after the built-in ones. The strips
 * report the end through PostLog, and since the fetch runs alongside the frames, the tests step
 * the scene until a line arrives instead of counting frames. A failed refresh must leave the
 * built-in entries as they were.
 */
using Morvale.App.Catalog;
using Morvale.App.Effects.Strips;
using Morvale.App.Share;
using Morvale.App.Tests.Catalog;
using Morvale.Bundles;
using Morvale.ContentServer;
using Morvale.Engine.Rendering;

namespace Morvale.App.Tests.Effects.Strips;

/// <summary>The two older strips' built-in entries and their remote refresh against a real content server.</summary>
public sealed class RemoteStripTests : CatalogTestBase
{
    /// <summary>
    /// Collects the lines the strips post; in most tests the first one doubles as the sign that the
    /// refresh has ended.
    /// </summary>
    private readonly List<string> _posted = [];

    /// <summary>A filter bundle whose entry is named after its template.</summary>
    private static byte[] FilterBundle(string template)
        => new BundleWriter().AddFile("s.png", CatalogBundles.Png(1)).AddFile("lut.png", CatalogBundles.Png(2))
            .Build(template, new BundleRecord("DataLUT",
            [
                new("Sprite", BundleFieldTypes.Sprite, "s.png"),
                new("textureLut", BundleFieldTypes.Texture, "lut.png"),
                new("name", BundleFieldTypes.String, template),
                new("order", BundleFieldTypes.Int, -1),
                new("_new", BundleFieldTypes.Bool, false),
                new("_Top", BundleFieldTypes.Bool, false),
                new("orderTop", BundleFieldTypes.Int, -1),
            ]));

    /// <summary>Puts <paramref name="count"/> bundles of the kind on the server, with their count file.</summary>
    private void PutRemote(string kind, int count)
    {
        // Bundles are numbered from 200 for filters and from 100 for effects, so three filters
        // become DataLUT200 to DataLUT202. A count of 0 puts up the count file alone.
        var (folder, first) = kind == "lut" ? ("DataLUT", 200) : ("DataIE", 100);
        Server.Put(folder + "/Count.txt", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var n = 0; n < count; n++)
        {
            var template = folder + (first + n);
            Server.Put($"{folder}/{template}.unity3d", kind == "lut" ? FilterBundle(template) : CatalogBundles.IE(template, template));
        }
    }

    /// <summary>A strip of the kind with two built-in entries, started with its own loader on <paramref name="root"/>; its entries as (name, id).</summary>
    private Func<IEnumerable<(string, int)>> StartStrip(SceneRun run, string kind, string? root = null)
    {
        // Returns a function and not a list, because the entries change when the refresh ends and
        // the tests read them before and after. Without a root the loader uses the test server.
        var loader = run.Add<ContentLoader>(l => l.UrlBase = root ?? Server.Root);
        if (kind == "lut")
        {
            var strip = run.Add<FilterStrip>(s =>
            {
                s.BuiltIns = [new("Normal", null, null), new("Rose", new Texture2D(512, 512), null)];
                s.AssetDownloader = loader;
                s.PostLog = _posted.Add;
            });
            return () => strip.Items.Select(i => (i.Name, i.Id));
        }
        var effects = run.Add<ShaderEffectStrip>(s =>
        {
            s.BuiltIns = [new("Plain", null, null), new("Wave", null, null)];
            s.AssetDownloader = loader;
            s.PostLog = _posted.Add;
        });
        return () => effects.Items.Select(i => (i.Name, i.Id));
    }

    /// <summary>
    /// Filter ids start at 0 and effect ids at 1, so after two built-in entries the first remote
    /// one gets 2 or 3. The first two pairs of each row must be the built-in ones, since the test
    /// compares them by themselves before the refresh ends.
    /// </summary>
    public static TheoryData<string, int, (string, int)[]> Refreshes => new()
    {
        { "lut", 0, [("Normal", 0), ("Rose", 1)] },
        { "lut", 3, [("Normal", 0), ("Rose", 1), ("DataLUT200", 2), ("DataLUT201", 3), ("DataLUT202", 4)] },
        { "ie", 0, [("Plain", 1), ("Wave", 2)] },
        { "ie", 3, [("Plain", 1), ("Wave", 2), ("DataIE100", 3), ("DataIE101", 4), ("DataIE102", 5)] },
    };

    [Theory]
    [MemberData(nameof(Refreshes))]
    public void TheRemoteEntriesFollowTheBuiltInOnesWithTheIdsAfterThem(string kind, int count, (string, int)[] entries)
    {
        PutRemote(kind, count);
        var run = Start();
        var items = StartStrip(run, kind);
        run.StepFrames(1);
        Assert.Equal(entries[..2], items());

        run.StepUntil(() => _posted.Count > 0, "the refresh's end");

        Assert.Equal(entries, items());
        Assert.Equal([kind == "lut" ? StripLogLines.FilterSuccess : StripLogLines.ShaderEffectSuccess], _posted);
    }

    [Fact]
    public void TheRefreshWaitsForTheStartsCacheCheckSoWhatItFetchesIsKept()
    {
        PutRemote("lut", 2);
        var run = Start();
        var check = new CacheEpochCheck(); // its check still running: not started, not ended
        var loader = run.Add<ContentLoader>(l => l.UrlBase = Server.Root);
        var strip = run.Add<FilterStrip>(s =>
        {
            s.BuiltIns = [new("Normal", null, null)];
            s.AssetDownloader = loader;
            s.PostLog = _posted.Add;
            s.CacheCheck = check;
        });
        // Long enough in real time for a refresh to reach the loopback server and end.
        var until = DateTime.UtcNow.AddSeconds(1.5);
        while (DateTime.UtcNow < until)
        {
            run.StepFrames(1);
            Thread.Sleep(5);
        }
        // No posted line and a single entry together show that the refresh has been held back, as
        // the server had two bundles ready all this time.
        Assert.Empty(_posted);
        Assert.Single(strip.Items);

        // Ending the check by hand is what lets the refresh go: the same strip then fetches both
        // bundles without being restarted.
        check.EndCheck = true;
        run.StepUntil(() => _posted.Count > 0, "the refresh's end");
        Assert.Equal(["Normal", "DataLUT200", "DataLUT201"], strip.Items.Select(i => i.Name));
    }

    /// <summary>
    /// A null line means that nothing is posted for that failure, so the test has to learn of the
    /// refresh's end from the log.
    /// </summary>
    public static TheoryData<string, string, string?> Failures => new()
    {
        { "lut", "the server is down", StripLogLines.FilterError },
        { "ie", "the server is down", StripLogLines.ShaderEffectError },
        { "lut", "the count is not a number", null },
        { "lut", "a bundle is missing", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void ARefreshThatFailsKeepsTheBuiltInEntries(string kind, string failure, string? posted)
    {
        PutRemote(kind, 3);
        if (failure == "the count is not a number") Server.Put("DataLUT/Count.txt", "three");
        // The missing bundle is the middle one of three. The one before it can still be fetched,
        // yet it must not show up: the remote entries are added together or not at all.
        if (failure == "a bundle is missing") Server.Remove("DataLUT/DataLUT201.unity3d");
        var run = Start();
        var items = StartStrip(run, kind, failure == "the server is down" ? "http://127.0.0.1:1/AssetB/" : null);
        run.StepFrames(1);
        var builtIn = items().ToList();
        Assert.Equal(2, builtIn.Count);

        if (posted != null) run.StepUntil(() => _posted.Count > 0, "the error line");
        else run.StepUntil(() => LogCapture.Current.Lines.Any(l => l.Contains("the strip keeps its entries")), "the refresh's end");
        // A few more frames give a late entry or a second line the chance to appear before the
        // final comparison.
        run.StepFrames(5);

        Assert.Equal(builtIn, items());
        Assert.Equal(posted == null ? [] : [posted], _posted);
    }

    [Fact]
    public async Task TheRefreshsLineReachesTheApiServersLog()
    {
        PutRemote("lut", 1);
        // The log server gets a folder of its own under the device folder, and its token has to
        // match the one given to the uploader below.
        await using var api = await ContentServerHost.StartAsync(Server.ContentDir, Path.Combine(DeviceDir, "api"), "test-token-12");
        var run = Start();
        var log = run.Add<LogUploader>(l =>
        {
            l.Url = api.BaseUrl.TrimEnd('/') + ApiEndpoints.LogAdd;
            l.Version = "2.5.1";
            l.Token = "test-token-12";
        });
        StartStrip(run, "lut");
        var strip = run.Scene.FindObjectOfType<FilterStrip>()!;
        // Replaces the callback set by StartStrip before the test steps towards the refresh's end,
        // so that the line is uploaded as well as collected.
        strip.PostLog = line =>
        {
            _posted.Add(line);
            log.Upload(line);
        };

        run.StepUntil(() => api.Store.ReadAll().Any(r => r.Endpoint == ApiEndpoints.LogAdd), "the log post");

        // Single also proves that the refresh sent its line just once.
        var record = api.Store.ReadAll().Single(r => r.Endpoint == ApiEndpoints.LogAdd);
        Assert.Equal(StripLogLines.FilterSuccess, record.Fields["Text"]);
        Assert.Equal("2.5.1", record.Fields["Version"]);
    }
}
