using Morvale.App.Catalog;
using Morvale.App.Music;
using Morvale.App.Scenes;
using Morvale.App.Tests.Catalog;
using Morvale.App.Tests.Recording;
using Morvale.Bundles;
using Morvale.Engine.Audio;
using Morvale.Engine.Input;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Music;

/// <summary>
/// The whole scene (the recording fixture's) connected to a real content server that serves a small music
/// catalogue of <see cref="Tracks"/>, with built-in tracks of <see cref="BuiltIn"/> and the songs of a media folder.
/// </summary>
internal sealed class MusicFixture : IAsyncDisposable
{
    /// <summary>Catalogue tracks: id, name, genres, countries, seconds.</summary>
    public static readonly (int Id, string Name, string Genres, string Countries, int Seconds)[] Tracks =
    [
        (201, "Alpha", "3", "1", 30),
        (202, "Beta", "1", "3", 12),
        (203, "Gamma", "3,5", "", 20),
        (204, "Delta", "2", "3", 10),
    ];

    private readonly ContentHosts _hosts;

    private MusicFixture(CatalogServer server, ContentHosts hosts, RecordingFixture app, string media, CatalogStartup catalog)
    {
        Catalog = catalog;
        Server = server;
        _hosts = hosts;
        App = app;
        MediaFolder = media;
    }

    public CatalogServer Server { get; }
    public CatalogStartup Catalog { get; }
    public RecordingFixture App { get; }
    public string MediaFolder { get; }
    public MusicManager Music => App.Context.Bridge.MusicManager!;
    public MusicTrackGrid TrackGrid => Music.TrackGrid!;
    public MusicCrop Crop => Music.Crop!;

    /// <summary>Built-in tracks, with a clip of their own: "Home One" in genre 3 and country 3, "Home Two" in genre 1 and country 0.</summary>
    public static BuiltInTrack[] BuiltIn() =>
    [
        new() { Name = "Home One", Category = "3", Country = "3", LengthStr = "0:08", AudioClip = new AudioAsset("one.wav", 48000, 1, Tone(8)) },
        new() { Name = "Home Two", Category = "1", Country = "0", LengthStr = "0:06", AudioClip = new AudioAsset("two.wav", 48000, 1, Tone(6)) },
    ];

    /// <param name="withAudio">Which catalogue tracks' bundles carry a sound (all by default); the others carry none.</param>
    /// <param name="olderListNumber">The older list's catalogue number the server gives ("DataMUSIC/a_Version.txt"), or null for none.</param>
    public static async Task<MusicFixture> StartAsync(Func<int, bool>? withAudio = null, bool serveTracks = true, int? olderListNumber = null)
    {
        var server = await CatalogServer.StartAsync();
        PutCatalogue(server, withAudio ?? (_ => true), serveTracks);
        if (olderListNumber is { } number)
        {
            server.Put("DataMUSIC/a_Version.txt", number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            server.Put($"DataMUSIC/DataMUSIC{number}.unity3d", CatalogBundles.Music("DataMUSIC" + number, "Old One", "Old Two"));
        }
        var media = Directory.CreateTempSubdirectory("morvale-songs").FullName;
        var scene = new RecordingFixture(media: media);
        var hosts = await ContentHosts.StartAsync(server.Root[..^ContentHosts.AssetFolder.Length], null, "", Path.Combine(scene.Folder, "server"), "test-token-12");
        var catalog = MorvaleScene.StartCatalog(scene.Context, hosts);
        var fixture = new MusicFixture(server, hosts, scene, media, catalog);
        fixture.Music.TrackList!.DataMusicDefault = BuiltIn();
        return fixture;
    }

    /// <summary>A sine tone of <paramref name="seconds"/> at 48000 Hz, mono.</summary>
    public static float[] Tone(double seconds, double frequency = 440) =>
        Enumerable.Range(0, (int)(seconds * 48000)).Select(i => 0.5f * MathF.Sin((float)(2 * Math.PI * frequency * i / 48000))).ToArray();

    /// <summary>Steps frames until <paramref name="done"/> holds; downloads and decodes go on in real time meanwhile.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("never happened: " + what);
            App.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Opens the picker and waits for its first category (the regional one) to be listed.</summary>
    public void Open()
    {
        App.Tap(SceneNames.BtnSelectMusic);
        StepUntil(() => Music.TrackList!.IdCategory != -1 && App.Scene.Find(SceneNames.PanelLoading) == null && TrackGrid.Models.Count > 0, "the first category");
    }

    /// <summary>Presses the category chip at <paramref name="index"/> and waits for its tracks.</summary>
    public void ShowCategory(int index)
    {
        Music.CategoryGrid!.Grid!.JumpTo(index);
        App.Step();
        Music.CategoryGrid.CellAt(index)!.Click();
        StepUntil(() => App.Scene.Find(SceneNames.PanelLoading) == null, "the category's tracks");
    }

    public MusicTrackCell Row(int index) => TrackGrid.CellAt(index) ?? throw new InvalidOperationException($"no row shows track {index}");

    public IEnumerable<string> RowTitles() => TrackGrid.Models.Select(m => m.Name);

    /// <summary>A finger down at a screen point, moved, lifted: one event a frame.</summary>
    public void Drag(System.Numerics.Vector2 from, params System.Numerics.Vector2[] through)
    {
        App.Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, from));
        App.Step();
        foreach (var point in through)
        {
            App.Scene.Input.Inject(new PointerEvent(PointerEventKind.Move, point));
            App.Step();
        }
        App.Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, through.Length > 0 ? through[^1] : from));
        App.Step();
    }

    /// <summary>The middle of a UI element on the screen, in pixels (origin bottom-left).</summary>
    public System.Numerics.Vector2 ScreenCentre(string name, int which = 0)
    {
        var graphic = App.Scene.FindObjectsOfType<Graphic>().Where(g => g.Name == name).ElementAt(which);
        var r = graphic.ScreenRect();
        return new(r.CenterX, r.CenterY);
    }

    public async ValueTask DisposeAsync()
    {
        App.Dispose();
        await _hosts.DisposeAsync();
        await Server.DisposeAsync();
        Directory.Delete(MediaFolder, true);
    }

    private static void PutCatalogue(CatalogServer server, Func<int, bool> withAudio, bool serveTracks)
    {
        server.Put("data_music/a_Version.txt", "1");
        server.Put("VersionAll.txt", "1");
        server.Put("data_music/data_menu_music_500.unity3d", new BundleWriter().Build("data_menu_music_500", new BundleRecord(BundleKeys.MusicCatalogueType,
        [
            new(BundleKeys.TracksField, BundleFieldTypes.Records, Tracks.Select(t => new BundleRecord(BundleKeys.TrackType,
            [
                new(BundleKeys.TrackBundleNameField, BundleFieldTypes.String, "DataMUSIC"),
                new(BundleKeys.TrackBundleIdField, BundleFieldTypes.Int, t.Id),
                new(BundleKeys.NameField, BundleFieldTypes.String, t.Name),
                new(BundleKeys.TrackLengthField, BundleFieldTypes.String, $"0:{t.Seconds:00}"),
                new(BundleKeys.TrackCategoryField, BundleFieldTypes.Int, 0),
                new(BundleKeys.TrackCountriesField, BundleFieldTypes.String, t.Countries),
                new(BundleKeys.TrackGenresField, BundleFieldTypes.String, t.Genres),
                new(BundleKeys.TrackOther1Field, BundleFieldTypes.String, "Singer " + t.Name),
                new(BundleKeys.TrackOther2Field, BundleFieldTypes.String, ""),
                new(BundleKeys.OrderField, BundleFieldTypes.Int, -1),
            ])).ToList()),
        ])));
        foreach (var t in Tracks.Where(_ => serveTracks))
        {
            var writer = new BundleWriter();
            var hasAudio = withAudio(t.Id);
            if (hasAudio) writer.AddFile("audio.wav", Wav(Tone(t.Seconds, 200 + t.Id)));
            server.Put($"DataMUSIC/DataMUSIC{t.Id}.unity3d", writer.Build("DataMUSIC" + t.Id,
                new BundleRecord(BundleKeys.TrackAudioType, [new(BundleKeys.TrackAudioField, BundleFieldTypes.Audio, hasAudio ? "audio.wav" : null)])));
        }
        // Category 3's thumbnails: Alpha's only, so Gamma keeps the placeholder.
        server.Put("data_music/data_sprite_music_3.unity3d", new BundleWriter().AddFile("a.png", CatalogBundles.Png(200)).Build("data_sprite_music_3",
            new BundleRecord(BundleKeys.MusicThumbnailsType,
            [
                new(BundleKeys.MusicThumbnailsField, BundleFieldTypes.Records, new List<BundleRecord>
                {
                    new(BundleKeys.MusicThumbnailType, [new(BundleKeys.SpriteField, BundleFieldTypes.Sprite, "a.png"), new(BundleKeys.ThumbnailTrackIdField, BundleFieldTypes.Int, 201)]),
                }),
            ])));
    }

    /// <summary>16-bit mono WAV at 48000 Hz.</summary>
    public static byte[] Wav(float[] samples)
    {
        using var output = new MemoryStream();
        using var w = new BinaryWriter(output);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(48000);
        w.Write(48000 * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write((short)(s * 32767));
        w.Flush();
        return output.ToArray();
    }
}
