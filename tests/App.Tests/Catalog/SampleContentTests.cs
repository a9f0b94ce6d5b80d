using Morvale.App.Catalog;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Catalog;

/// <summary>The sample catalogue the app build produces, served by the embedded server and read into live records.</summary>
public sealed class SampleContentTests : IAsyncLifetime
{
    private readonly string _device = Path.Combine(Path.GetTempPath(), "morvale-sample-" + Guid.NewGuid().ToString("N"));
    private ContentHosts _hosts = null!;
    private SceneRun _run = null!;

    /// <summary>The content root built beside the app by its build step (the App project is built before these tests).</summary>
    public static string BuiltContentRoot()
    {
        var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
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
        _run.Dispose();
        await _hosts.DisposeAsync();
        Directory.Delete(_device, recursive: true);
    }

    private AssetDownloader Downloader() => _run.Add<AssetDownloader>(_hosts.Configure);

    private T Load<T>(AssetDownloader downloader, string folder, string name, int n) where T : class
    {
        downloader.m_obj = null;
        downloader.v_Load(folder, name, n, false);
        _run.StepUntil(() => downloader.m_EndLoad, $"{name}{n}");
        return downloader.m_obj?.GetComponent<T>() ?? throw new InvalidOperationException($"{folder}{name}{n} did not load as {typeof(T).Name}");
    }

    private static int Colours(Sprite? sprite)
    {
        var texture = sprite!.texture;
        var seen = new HashSet<uint>();
        for (var y = 0; y < texture.height; y += 4)
        {
            for (var x = 0; x < texture.width; x += 4)
            {
                var c = texture.GetPixel(x, y);
                seen.Add((uint)(c.R8 << 16 | c.G8 << 8 | c.B8));
            }
        }
        return seen.Count;
    }

    [Fact]
    public void Effect_catalogue_covers_every_category_and_each_entry_has_its_effect_and_thumbnail()
    {
        var manager = _run.Add<AssetDownloaderManagerEffect>(_hosts.Configure);
        manager.GetFromServer();
        _run.StepUntil(() => manager.m_EndLoadFromServer == 2, "catalogue download");
        manager.GetFromCache();
        _run.StepUntil(() => manager.m_EndLoadFromCache, "catalogue read");
        var entries = manager.m_obj!.GetRequiredComponent<DataEffectCamera>().m_Data_DataEffectCamera;

        Assert.True(entries.Length >= 16);
        Assert.True(entries.Count(e => e.__Effect) >= 5);
        Assert.True(entries.Count(e => e.__filter) >= 6);
        Assert.True(entries.Count(e => e.__Particle) >= 3);
        Assert.Contains(entries, e => e.__Top && e.orderTop >= 0);
        Assert.Contains(entries, e => e.order >= 0);
        Assert.Contains(entries, e => e._new);
        Assert.Contains(entries, e => e.m_notRecord);

        var downloader = Downloader();
        foreach (var entry in entries)
        {
            var effect = Load<DataEffect>(downloader, "data_effect_camera__yuv_new/", "_data_effect_", entry.__id);
            Assert.True(entry.__Effect ? effect.__mat?.Shader.StartsWith("Effect/") == true : effect.__mat is null, entry.__name);
            Assert.Equal(entry.__filter, effect.__lut is { width: 512, height: 512 } && effect.__go is null);
            Assert.Equal(entry.__Particle, effect.__go is not null);
            Assert.True(Colours(Load<DataSprite>(downloader, "data_effect_camera__yuv_new/", "data_sprite_", entry.__id).Sprite) > 8, entry.__name);
        }
    }

    [Theory]
    [InlineData("ie", "DataIE/", "DataIE", 100)]
    [InlineData("lut", "DataLUT/", "DataLUT", 200)]
    [InlineData("particle", "DataParticle/", "DataParticle", 700)]
    public void Numbered_catalogues_hold_as_many_bundles_as_their_count(string key, string folder, string name, int first)
    {
        var downloader = Downloader();
        downloader.StringInServer = "";
        downloader.V_GetStringInServer(key);
        _run.StepUntil(() => downloader.StringInServer != "", "count");
        var count = int.Parse(downloader.StringInServer);

        for (var n = first; n < first + count; n++)
        {
            downloader.v_Load(folder, name, n, false);
            _run.StepUntil(() => downloader.m_EndLoad, name + n);
        }
        downloader.m_EndGetall = false;
        downloader.V__GetAllInCache(folder, name, first, false);
        _run.StepUntil(() => downloader.m_EndGetall, "run load");

        Assert.True(count >= 3);
        Assert.Equal(count, downloader.l_gameObjects.Count);
        Assert.All(downloader.l_gameObjects, o => Assert.NotNull(o.Components.OfType<ICatalogRecord>().SingleOrDefault()));
        Assert.False(downloader.in_chache(folder, name, first + count));
    }

    [Fact]
    public void Music_catalogue_has_synthesised_tracks_over_genres_and_countries_with_thumbnails()
    {
        var music = _run.Add<AssetDownloaderManagerMusic>(_hosts.Configure);
        music.GetFromCache();
        _run.StepUntil(() => music.m_EndLoadFromCache, "music catalogue");
        var tracks = music.m_obj!.GetRequiredComponent<DataMUSIC>().m_DadaDataMUSIC;

        Assert.True(tracks.Length >= 10);
        var genres = tracks.SelectMany(t => IdList.Parse(t.m_CategoryNew)).Distinct().ToList();
        var countries = tracks.SelectMany(t => IdList.Parse(t.m_Country)).Distinct().ToList();
        Assert.True(genres.Count >= 4 && countries.Count >= 3);
        Assert.True(tracks.Select(t => t.Other01).Distinct().Count() >= 5);

        var downloader = Downloader();
        foreach (var track in tracks)
        {
            var clip = Load<DataAudioClip>(downloader, "DataMUSIC/", track.AssetBudleName, track.AssetBudleId).AudioClip!;
            Assert.InRange(clip.LengthSeconds, 20, 60);
            Assert.Equal($"{(int)clip.LengthSeconds / 60}:{(int)clip.LengthSeconds % 60:00}", track.AudioLengh);
            Assert.True(clip.Samples.Max() > 0.3f, track.name);
        }
        foreach (var category in genres.Concat(countries.Select(c => c + 20)))
        {
            var sprites = Load<data_sprite_music>(downloader, "data_music/", "data_sprite_music_", category);
            var expected = tracks.Where(t => t.IsInCategory(category)).Select(t => t.AssetBudleId);
            Assert.Equal(expected, sprites.m_data_Sprite_Music.Select(s => s.idAssetBundle));
            Assert.All(sprites.m_data_Sprite_Music, s => Assert.True(Colours(s.Sprite) > 8));
        }
    }

    [Fact]
    public void Category_older_music_list_and_settings_bundles_load()
    {
        var downloader = Downloader();
        Assert.Contains(Load<DataCategoriAll>(downloader, "DataCategoryAll/", "DataCategoryAllNew", 6001).Data, c => c.m_idCategory == 4);
        Assert.Equal([1, 2, 3], Load<DataCategoriAll>(downloader, "DataCategoryAll_ME/", "DataCategoryAll_ME", 7000).Data.Select(c => c.m_idCategory));

        downloader.StringInServer = "";
        downloader.V_GetStringInServer("menumusic");
        _run.StepUntil(() => downloader.StringInServer != "", "older list number");
        Assert.NotEmpty(Load<DataMUSIC>(downloader, "DataMUSIC/", "DataMUSIC", int.Parse(downloader.StringInServer)).m_DadaDataMUSIC);

        var settings = _run.Add<GetSettingFromServer>(_hosts.Configure);
        _run.StepUntil(() => settings.m_End, "settings");
        Assert.Equal(10, _run.Prefs.GetInt("MaxMoveFilterForShowAds"));
    }
}
