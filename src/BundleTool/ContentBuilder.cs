using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Morvale.Engine.Bundles;
using static Morvale.BundleTool.Fields;

namespace Morvale.BundleTool;

/// <summary>
/// Builds the sources under content/ into a content root: the "AssetB/" tree of bundles, count
/// files, version files, "VersionAll.txt" and "UrlVideoUpload.txt". The root is built beside the
/// target and swapped in whole, so a failed build never leaves half a catalogue.
/// </summary>
public sealed class ContentBuilder
{
    public const string EffectFolder = "data_effect_camera__yuv_new/";
    public const string EffectCatalogue = "data_effect_camera_morvale_50";
    public const string MusicFolder = "data_music/";
    public const string MusicCatalogue = "data_menu_music_500";
    public const string TrackFolder = "DataMUSIC/";
    public const string TrackBundleName = "DataMUSIC";
    public const int FirstIE = 100;
    public const int FirstLUT = 200;
    public const int FirstParticle = 700;
    public const int CameraCategories = 6001;
    public const int VideoMakerCategories = 7000;

    private readonly ContentSources _sources;
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    private ContentBuilder(ContentSources sources) => _sources = sources;

    /// <summary>Builds <paramref name="contentFolder"/> into <paramref name="outputRoot"/>; returns the number of files written.</summary>
    public static int Build(string contentFolder, string outputRoot)
    {
        var builder = new ContentBuilder(ContentSources.Load(contentFolder));
        builder.BuildEffects();
        builder.BuildMusic();
        builder.BuildSite();
        builder.WriteTo(outputRoot);
        return builder._files.Count;
    }

    private void Put(string path, byte[] content)
    {
        if (!_files.TryAdd(path, content))
        {
            throw new InvalidOperationException($"two sources produce {path}");
        }
    }

    private void PutText(string path, string text) => Put(path, System.Text.Encoding.UTF8.GetBytes(text));

    private void BuildEffects()
    {
        var effects = _sources.Effects;
        var built = effects.AsParallel().AsOrdered().Select(e => (Source: e, Assets: EffectAssets.Make(e, _sources))).ToList();
        foreach (var (source, assets) in built)
        {
            Put(EffectFolder + "_data_effect_" + source.Id + ".unity3d", EffectBundle(source, assets));
            Put(EffectFolder + "data_sprite_" + source.Id + ".unity3d", assets.Writer()
                .Build("data_sprite_" + source.Id, new BundleRecord("DataSprite", [Sprite("Sprite", EffectAssets.Thumb)])));
        }
        Put(EffectFolder + EffectCatalogue + ".unity3d", new BundleWriter().Build(EffectCatalogue, new BundleRecord("DataEffectCamera",
        [
            Records("m_Data_DataEffectCamera", effects.Select(e => new BundleRecord("Data_DataEffectCamera",
            [
                Text("__name", e.Name),
                Int("__id", e.Id),
                Bool("__Effect", e.Kind == "shader"),
                Bool("__filter", e.Kind == "lut"),
                Bool("__Particle", e.Kind == "particle"),
                Bool("__Top", e.Top),
                Bool("_new", e.New),
                Int("order", e.Order),
                Int("orderTop", e.OrderTop),
                Bool("m_notRecord", e.NotRecord),
            ]))),
        ])));
        PutText(EffectFolder + "a_Version.txt", _sources.EffectCatalogueVersion.ToString());

        Numbered("DataIE", FirstIE, built.Where(b => b.Source.Kind == "shader"), (e, a) =>
        [
            Sprite("Sprite", EffectAssets.Thumb), Material("mat", a.MaterialPath), Text("name", e.Name), Int("order", e.Order),
            Bool("_new", e.New), Bool("_Top", e.Top), Int("orderTop", e.OrderTop),
        ]);
        Numbered("DataLUT", FirstLUT, built.Where(b => b.Source.Kind == "lut"), (e, a) =>
        [
            Sprite("Sprite", EffectAssets.Thumb), Texture("textureLut", a.LutPath), Text("name", e.Name), Int("order", e.Order),
            Bool("_new", e.New), Bool("_Top", e.Top), Int("orderTop", e.OrderTop),
        ]);
        Numbered("DataParticle", FirstParticle, built.Where(b => b.Source.Kind == "particle"), (e, a) =>
        [
            Sprite("Sprite", EffectAssets.Thumb), Texture("textureLut", a.LutPath), Material("mat", a.MaterialPath), Text("name", e.Name),
            Int("order", e.Order), Bool("_new", e.New), Object("_gameObject", a.ObjectPath), Bool("_Top", e.Top), Int("orderTop", e.OrderTop),
        ]);
    }

    private static byte[] EffectBundle(EffectSource source, EffectAssets assets)
        => assets.Writer().Build("_data_effect_" + source.Id, new BundleRecord("DataEffect",
        [
            Material("__mat", assets.MaterialPath),
            Texture("__lut", assets.LutPath),
            Object("__go", assets.ObjectPath),
        ]));

    private void Numbered(string name, int first, IEnumerable<(EffectSource Source, EffectAssets Assets)> entries, Func<EffectSource, EffectAssets, BundleField[]> fields)
    {
        var list = entries.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var (source, assets) = list[i];
            var n = first + i;
            Put($"{name}/{name}{n}.unity3d", assets.Writer().Build(name + n, new BundleRecord(name, fields(source, assets))));
        }
        PutText(name + "/Count.txt", list.Count.ToString());
    }

    private void BuildMusic()
    {
        var tracks = _sources.Tracks;
        foreach (var track in tracks.Where(t => t.Seconds is < 20 or > 60))
        {
            throw new FormatException($"track {track.Id} lasts {track.Seconds} s; tracks last 20 to 60 s");
        }
        Parallel.ForEach(tracks, track =>
        {
            var pcm = MusicSynth.Render(track.Seconds, track.Tempo, track.Root, track.Scale, track.Style, track.Id);
            Put(TrackFolder + TrackBundleName + track.Id + ".unity3d", new BundleWriter().AddFile("audio.wav", MusicSynth.Wav(pcm))
                .Build(TrackBundleName + track.Id, new BundleRecord("DataAudioClip", [Audio("AudioClip", "audio.wav")])));
        });

        var catalogue = MusicCatalogueRecord(tracks);
        Put(MusicFolder + MusicCatalogue + ".unity3d", new BundleWriter().Build(MusicCatalogue, catalogue));
        PutText(MusicFolder + "a_Version.txt", _sources.MusicCatalogueVersion.ToString());
        var older = TrackBundleName + _sources.OlderMusicListNumber;
        if (tracks.Any(t => TrackBundleName + t.Id == older))
        {
            throw new FormatException($"the older music list's number {_sources.OlderMusicListNumber} is also a track id");
        }
        Put(TrackFolder + older + ".unity3d", new BundleWriter().Build(older, catalogue));
        PutText(TrackFolder + "a_Version.txt", _sources.OlderMusicListNumber.ToString());

        var covers = tracks.ToDictionary(t => t.Id, t => Thumbnails.MusicCover(t.Name, FirstGenre(t)).ToPng());
        var categories = _sources.Genres.Select(g => (Number: g.Id, Tracks: tracks.Where(t => Ids(t.Genres).Contains(g.Id))))
            .Concat(_sources.Countries.Select(c => (Number: 20 + c.Id, Tracks: tracks.Where(t => Ids(t.Countries).Contains(c.Id)))));
        foreach (var (number, members) in categories)
        {
            var writer = new BundleWriter();
            var records = new List<BundleRecord>();
            foreach (var track in members)
            {
                var path = $"cover_{track.Id}.png";
                writer.AddFile(path, covers[track.Id]);
                records.Add(new BundleRecord("Data_data_sprite_music", [Sprite("Sprite", path), Int("idAssetBundle", track.Id)]));
            }
            Put($"{MusicFolder}data_sprite_music_{number}.unity3d", writer.Build("data_sprite_music_" + number,
                new BundleRecord("data_sprite_music", [Records("m_data_Sprite_Music", records)])));
        }
    }

    private static BundleRecord MusicCatalogueRecord(IEnumerable<TrackSource> tracks) => new("DataMUSIC",
    [
        Records("m_DadaDataMUSIC", tracks.Select(t => new BundleRecord("DadaDataMUSIC",
        [
            Text("AssetBudleName", TrackBundleName),
            Int("AssetBudleId", t.Id),
            Text("name", t.Name),
            Text("AudioLengh", $"{t.Seconds / 60}:{t.Seconds % 60:00}"),
            Int("m_category", FirstGenre(t)),
            Text("m_Country", t.Countries),
            Text("m_CategoryNew", t.Genres),
            Text("Other01", t.Artist),
            Text("other02", ""),
            Int("order", -1),
        ]))),
    ]);

    private void BuildSite()
    {
        Put($"DataCategoryAll/DataCategoryAllNew{CameraCategories}.unity3d", Categories("DataCategoryAllNew" + CameraCategories, _sources.CameraCategories));
        Put($"DataCategoryAll_ME/DataCategoryAll_ME{VideoMakerCategories}.unity3d", Categories("DataCategoryAll_ME" + VideoMakerCategories, _sources.VideoMakerCategories));
        Put("Setting/DataSetting.unity3d", new BundleWriter().Build("DataSetting", new BundleRecord("DataSetting",
        [
            Int("MaxMoveFilterForShowAds", _sources.MaxMoveFilterForShowAds),
            Int("DefualtCategoryId", _sources.DefaultCategoryId),
        ])));
        PutText("VersionAll.txt", _sources.VersionAll.ToString());
        PutText("UrlVideoUpload.txt", _sources.UrlVideoUpload);
    }

    private static byte[] Categories(string template, IEnumerable<CategorySource> categories)
        => new BundleWriter().Build(template, new BundleRecord("DataCategoriAll",
        [
            Records("Data", categories.Select(c => new BundleRecord("DataDataCategoriAll",
            [
                Int("m_idCategory", c.Id), Text("m_name", c.Name), Text("m_other01", ""), Text("m_other02", ""), Text("m_other03", ""),
            ]))),
        ]));

    private static int FirstGenre(TrackSource track) => Ids(track.Genres).FirstOrDefault();

    private static List<int> Ids(string list) => [.. list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s.Trim()))];

    private void WriteTo(string outputRoot)
    {
        var target = Path.GetFullPath(outputRoot);
        var staging = target + ".staging";
        if (Directory.Exists(staging))
        {
            Directory.Delete(staging, recursive: true);
        }
        foreach (var (path, content) in _files)
        {
            var full = Path.Combine(staging, "AssetB", path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, content);
        }
        if (Directory.Exists(target))
        {
            Directory.Delete(target, recursive: true);
        }
        Directory.Move(staging, target);
    }

    /// <summary>What one effect contributes to its bundles: thumbnail, and material, lookup texture or object as it has them.</summary>
    private sealed record EffectAssets(byte[] ThumbPng, byte[]? LutPng, EffectSource Source, byte[]? ParticlePng)
    {
        public const string Thumb = "thumb.png";

        public string? MaterialPath => Source.Kind == "shader" ? "effect.mat.json" : null;

        public string? LutPath => LutPng is null ? null : "lut.png";

        public string? ObjectPath => Source.Kind == "particle" ? "object.json" : null;

        public static EffectAssets Make(EffectSource e, ContentSources sources)
        {
            var look = e.Cube is null ? null : sources.Cube(e.Cube);
            var lutPng = look is null ? null : new Picture(CubeLut.TextureSize, CubeLut.TextureSize, look.BakeTexture()).ToPng();
            var thumb = e.Kind switch
            {
                "shader" => Thumbnails.ShaderEffect(e.Shader ?? throw new FormatException($"effect {e.Id} names no shader"), e.Floats),
                "lut" => Thumbnails.Lut(look ?? throw new FormatException($"filter {e.Id} names no .cube file")),
                "particle" => Thumbnails.Overlay(e.Particle ?? throw new FormatException($"effect {e.Id} names no particle kind"), look),
                _ => throw new FormatException($"effect {e.Id}: unknown kind \"{e.Kind}\""),
            };
            var particle = e.Kind == "particle" && e.Particle is { } kind && !kind.StartsWith("quiz", StringComparison.Ordinal)
                ? Thumbnails.ParticleSprite(kind).ToPng()
                : null;
            return new EffectAssets(thumb.ToPng(), lutPng, e, particle);
        }

        /// <summary>A writer holding every file this effect's bundles may refer to.</summary>
        public BundleWriter Writer()
        {
            var writer = new BundleWriter().AddFile(Thumb, ThumbPng);
            if (LutPng is not null)
            {
                writer.AddFile("lut.png", LutPng);
            }
            if (MaterialPath is not null)
            {
                writer.AddMaterial(MaterialPath, Source.Shader!, Source.Floats, Source.Colors);
            }
            if (ObjectPath is not null)
            {
                AddObject(writer);
            }
            return writer;
        }

        private void AddObject(BundleWriter writer)
        {
            var kind = Source.Particle!;
            if (kind.StartsWith("quiz_", StringComparison.Ordinal))
            {
                writer.AddObject(ObjectPath!, "quiz", new JsonObject { ["quiz"] = kind["quiz_".Length..] });
                return;
            }
            writer.AddFile("particle.png", ParticlePng!);
            var settings = new JsonObject
            {
                ["shape"] = kind,
                ["rate"] = kind == "snow" ? 40 : 12,
                ["lifetime"] = 4.0,
                ["speed"] = kind == "snow" ? 0.15 : 0.25,
                ["size"] = kind == "snow" ? 0.02 : 0.05,
                ["direction"] = kind == "snow" ? "down" : "up",
            };
            writer.AddObject(ObjectPath!, "particles", settings, new Dictionary<string, string> { ["_MainTex"] = "particle.png" });
        }
    }
}
