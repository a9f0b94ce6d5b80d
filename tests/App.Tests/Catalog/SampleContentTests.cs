/*
 * Checks the content that the app's build step produced by reading it through the app's own
 * loaders. Each test case has a server over the built content root and a SceneRun, both working
 * under one temporary folder. A test adds a loader with _hosts.Configure as its setup, starts a
 * request and steps the scene until the loader's end flag or reply text changes; only then does it
 * read the result. Load wraps that cycle for one bundle and returns a typed component.
 */
using Morvale.App.Catalog;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Catalog;

/// <summary>The sample catalogue the app build produces, served by the embedded server and read into live records.</summary>
public sealed class SampleContentTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own GUID
    /// folder and starts without cached bundles or settings.
    /// </summary>
    private readonly string _device = Path.Combine(Path.GetTempPath(), "morvale-sample-" + Guid.NewGuid().ToString("N"));
    private ContentHosts _hosts = null!;
    private SceneRun _run = null!;

    /// <summary>The content root built beside the app by its build step (the App project is built before these tests).</summary>
    public static string BuiltContentRoot()
    {
        // The configuration is read from the test's own output path, and any path without a
        // Release folder counts as Debug. The separators on both sides make it match a whole
        // folder name only.
        var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs until a folder holds the solution file. Above the drive root Parent is null,
        // which ends the loop and makes the path building below throw.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Morvale.sln")))
        {
            dir = dir.Parent;
        }
        var root = Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("repository root"), "src", "App", "bin", configuration, "net10.0", "content-root");
        return Directory.Exists(root) ? root : throw new DirectoryNotFoundException("built content root missing: " + root);
    }

    public async Task InitializeAsync()
    {
        _hosts = await ContentHosts.StartAsync(null, null, BuiltContentRoot(), Path.Combine(_device, "server"), "test-token-12");
        _run = new SceneRun(_device);
    }

    public async Task DisposeAsync()
    {
        // The order matters: the run flushes its cache and closes its preferences, then the server
        // stops, and only then is the folder they both use deleted. A file still open could make
        // the delete fail.
        _run.Dispose();
        await _hosts.DisposeAsync();
        Directory.Delete(_device, recursive: true);
    }

    private ContentLoader Downloader() => _run.Add<ContentLoader>(_hosts.Configure);

    private T Load<T>(ContentLoader downloader, string folder, string name, int n) where T : class
    {
        // Tests reuse one downloader for many bundles, so the last result is cleared; otherwise an
        // earlier object could pass for this one. For the same reason the wait below depends on
        // Load resetting EndLoad.
        downloader.Obj = null;
        downloader.Load(folder, name, n, false);
        _run.StepUntil(() => downloader.EndLoad, $"{name}{n}");
        return downloader.Obj?.GetComponent<T>() ?? throw new InvalidOperationException($"{folder}{name}{n} did not load as {typeof(T).Name}");
    }

    /// <summary>
    /// Counts the distinct colours among every fourth pixel in both directions, so a 128 by 128
    /// picture gives 1024 samples. A single flat colour counts as 1, while the callers ask for more
    /// than 8. A null sprite throws.
    /// </summary>
    private static int Colours(Sprite? sprite)
    {
        var texture = sprite!.Texture;
        var seen = new HashSet<uint>();
        for (var y = 0; y < texture.Height; y += 4)
        {
            for (var x = 0; x < texture.Width; x += 4)
            {
                var c = texture.GetPixel(x, y);
                // Packs the three channels into one key and leaves alpha out: (1, 2, 3) becomes
                // 0x010203.
                seen.Add((uint)(c.R8 << 16 | c.G8 << 8 | c.B8));
            }
        }
        return seen.Count;
    }

    [Fact]
    public void EffectCatalogueCoversEveryCategoryAndEachEntryHasItsEffectAndThumbnail()
    {
        var manager = _run.Add<EffectCatalogLoader>(_hosts.Configure);
        manager.GetFromServer();
        _run.StepUntil(() => manager.EndLoadFromServer == 2, "catalogue download");
        manager.GetFromCache();
        _run.StepUntil(() => manager.EndLoadFromCache, "catalogue read");
        var entries = manager.Obj!.GetRequiredComponent<EffectCatalog>().DataDataEffectCamera;

        // The kinds may overlap: the three minimums below add up to 31, while 24 entries are
        // enough.
        Assert.True(entries.Length >= 24);
        Assert.True(entries.Count(e => e.Effect) >= 16);
        Assert.True(entries.Count(e => e.Filter) >= 12);
        Assert.True(entries.Count(e => e.Particle) >= 3);
        Assert.Contains(entries, e => e.Top && e.OrderTop >= 0);
        Assert.Contains(entries, e => e.Order >= 0);
        Assert.Contains(entries, e => e.New);
        Assert.Contains(entries, e => e.NotRecord);

        var downloader = Downloader();
        foreach (var entry in entries)
        {
            var effect = Load<EffectAssets>(downloader, "data_effect_camera__yuv_new/", "_data_effect_", entry.Id);
            // The flags are checked in both directions: an entry marked Effect needs a material
            // with a shader, and an unmarked one must have no material.
            Assert.True(entry.Effect ? effect.Mat?.Shader.Length > 0 : effect.Mat is null, entry.Name);
            // Filter must be true exactly when a 512 by 512 table comes without an object, so no
            // entry can pass as both Filter and Particle.
            Assert.Equal(entry.Filter, effect.Lut is { Width: 512, Height: 512 } && effect.Go is null);
            Assert.Equal(entry.Particle, effect.Go is not null);
            Assert.True(Colours(Load<EffectThumbnail>(downloader, "data_effect_camera__yuv_new/", "data_sprite_", entry.Id).Sprite) > 8, entry.Name);
        }
    }

    /// <summary>
    /// The server gives a count for the key, and the bundles are numbered without gaps from the
    /// first id. With first 100 and a count of 3, bundles 100, 101 and 102 must load and 103 must
    /// not be cached.
    /// </summary>
    [Theory]
    [InlineData("ie", "DataIE/", "DataIE", 100)]
    [InlineData("lut", "DataLUT/", "DataLUT", 200)]
    [InlineData("particle", "DataParticle/", "DataParticle", 700)]
    public void NumberedCataloguesHoldAsManyBundlesAsTheirCount(string key, string folder, string name, int first)
    {
        var downloader = Downloader();
        downloader.StringInServer = "";
        downloader.GetStringFromServer(key);
        _run.StepUntil(() => downloader.StringInServer != "", "count");
        // An error text in place of a number, such as Erorr, throws here.
        var count = int.Parse(downloader.StringInServer);

        // Fills the cache one bundle at a time. A failed load is not noticed in this loop, but it
        // leaves the run loaded below shorter than the count.
        for (var n = first; n < first + count; n++)
        {
            downloader.Load(folder, name, n, false);
            _run.StepUntil(() => downloader.EndLoad, name + n);
        }
        downloader.EndGetAll = false;
        // Only the first id is passed, so the loader has to find the end of the run itself.
        downloader.LoadAllFromCache(folder, name, first, false);
        _run.StepUntil(() => downloader.EndGetAll, "run load");

        Assert.True(count >= 3);
        Assert.Equal(count, downloader.LoadedObjects.Count);
        // SingleOrDefault gives null for no record and throws for several, so each object must
        // carry exactly one.
        Assert.All(downloader.LoadedObjects, o => Assert.NotNull(o.Components.OfType<ICatalogRecord>().SingleOrDefault()));
        Assert.False(downloader.InCache(folder, name, first + count));
    }

    [Fact]
    public void MusicCatalogueHasSynthesisedTracksOverGenresAndCountriesWithThumbnails()
    {
        var music = _run.Add<MusicCatalogLoader>(_hosts.Configure);
        music.GetFromCache();
        _run.StepUntil(() => music.EndLoadFromCache, "music catalogue");
        var tracks = music.Obj!.GetRequiredComponent<MusicCatalog>().DadaDataMUSIC;

        Assert.True(tracks.Length >= 10);
        // Genres and countries are stored as lists of ids in text, so one track can add several to
        // each set.
        var genres = tracks.SelectMany(t => IdList.Parse(t.CategoryNew)).Distinct().ToList();
        var countries = tracks.SelectMany(t => IdList.Parse(t.Country)).Distinct().ToList();
        Assert.True(genres.Count >= 4 && countries.Count >= 3);
        Assert.True(tracks.Select(t => t.Other01).Distinct().Count() >= 5);

        var downloader = Downloader();
        foreach (var track in tracks)
        {
            var clip = Load<TrackAudio>(downloader, "DataMUSIC/", track.AssetBundleName, track.AssetBundleId).AudioClip!;
            Assert.InRange(clip.LengthSeconds, 20, 60);
            // The catalogue's length text is minutes and two-digit seconds, with fractions cut
            // off: 59.9 seconds is "0:59" and 60 is "1:00".
            Assert.Equal($"{(int)clip.LengthSeconds / 60}:{(int)clip.LengthSeconds % 60:00}", track.AudioLength);
            Assert.True(clip.Samples.Max() > 0.3f, track.Name);
        }
        // Countries share the thumbnail numbering with genres, moved up by 20: country 3 is
        // category 23. IsInCategory must follow the same numbering.
        foreach (var category in genres.Concat(countries.Select(c => c + 20)))
        {
            var sprites = Load<MusicThumbnailSet>(downloader, "data_music/", "data_sprite_music_", category);
            var expected = tracks.Where(t => t.IsInCategory(category)).Select(t => t.AssetBundleId);
            // Compares the sequences in order, so the thumbnails must follow the catalogue's track
            // order.
            Assert.Equal(expected, sprites.DataSpriteMusic.Select(s => s.IdAssetBundle));
            Assert.All(sprites.DataSpriteMusic, s => Assert.True(Colours(s.Sprite) > 8));
        }
    }

    [Fact]
    public void CategoryOlderMusicListAndSettingsBundlesLoad()
    {
        var downloader = Downloader();
        Assert.Contains(Load<EffectCategoryList>(downloader, "DataCategoryAll/", "DataCategoryAllNew", 6001).Data, c => c.IdCategory == 4);
        Assert.Equal([1, 2, 3], Load<EffectCategoryList>(downloader, "DataCategoryAll_ME/", "DataCategoryAll_ME", 7000).Data.Select(c => c.IdCategory));

        // The older list has no fixed id here: the server's reply to "menumusic" is the number of
        // the bundle to load.
        downloader.StringInServer = "";
        downloader.GetStringFromServer("menumusic");
        _run.StepUntil(() => downloader.StringInServer != "", "older list number");
        Assert.NotEmpty(Load<MusicCatalog>(downloader, "DataMUSIC/", "DataMUSIC", int.Parse(downloader.StringInServer)).DadaDataMUSIC);

        // No call starts this loader; being activated by Add is enough. Its result is read from
        // the run's preferences, not from the component.
        var settings = _run.Add<RemoteSettingsLoader>(_hosts.Configure);
        _run.StepUntil(() => settings.End, "settings");
        Assert.Equal(10, _run.Prefs.GetInt("MaxMoveFilterForShowAds"));
    }
}
