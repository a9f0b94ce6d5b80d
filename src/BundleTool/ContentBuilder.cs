/*
 * Makes every output file in memory first, as bytes under a relative path, and touches the disk in
 * a single last step. Build loads the sources, then the effect, music and site steps each turn
 * them into bundle records and text files and hand these to Put, which gathers them in one shared
 * dictionary. WriteTo empties that dictionary into a staging folder and swaps it in, so it has to
 * run after the others. For effects, a nested record first works out the pictures and paths of
 * each entry in parallel, and the bundles are then assembled from those results one after another.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Morvale.Bundles;
using static Morvale.Bundles.BundleKeys;
using static Morvale.BundleTool.Fields;

namespace Morvale.BundleTool;

/// <summary>
/// Builds the sources under content/ into a content root: the "AssetB/" tree of bundles, count
/// files, version files, "VersionAll.txt" and "UrlVideoUpload.txt". The root is built beside the
/// target and swapped in whole, so a failed build never leaves half a catalogue.
/// </summary>
public sealed class ContentBuilder
{
    /// <summary>
    /// Number of the first image effect bundle; the rest count up from it in source order, so the
    /// third shader effect gets 102. The next two constants do the same for LUT filters and
    /// particle effects.
    /// </summary>
    public const int FirstIE = 100;
    public const int FirstLUT = 200;
    public const int FirstParticle = 700;
    /// <summary>
    /// The number in the name of the one camera category bundle, as the next constant is for the
    /// video maker's.
    /// </summary>
    public const int CameraCategories = 6001;
    public const int VideoMakerCategories = 7000;

    private readonly ContentSources _sources;
    /// <summary>
    /// Keys are paths below the asset folder, compared ordinally, so two paths that differ in case
    /// count as two files. It is a concurrent dictionary because BuildMusic adds tracks from
    /// several threads at once.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    private ContentBuilder(ContentSources sources) => _sources = sources;

    /// <summary>Builds <paramref name="contentFolder"/> into <paramref name="outputRoot"/>.</summary>
    public static ContentBuildResult Build(string contentFolder, string outputRoot)
    {
        // An exception in loading or in any of the build steps gets out before WriteTo has run, so
        // an earlier output folder stays as it was.
        var builder = new ContentBuilder(ContentSources.Load(contentFolder));
        var drawn = builder.BuildEffects();
        builder.BuildMusic();
        builder.BuildSite();
        builder.WriteTo(outputRoot);
        return new ContentBuildResult(builder._files.Count, drawn);
    }

    private void Put(string path, byte[] content)
    {
        // A path that is already taken stops the build instead of replacing the first content. Two
        // effects with the same id, for example, collide here on their effect bundle.
        if (!_files.TryAdd(path, content))
        {
            throw new InvalidOperationException($"two sources produce {path}");
        }
    }

    /// <summary>
    /// Encoding.GetBytes puts no byte order mark in front, so the file holds just the text.
    /// </summary>
    private void PutText(string path, string text) => Put(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Adds a bundle to a folder; the file is named after the one template it holds.</summary>
    private void PutBundle(string folder, string template, BundleWriter writer, BundleRecord record)
        => Put(folder + "/" + template + ContentLayout.BundleExtension, writer.Build(template, record));

    /// <summary>Builds the effect bundles; returns the effects packed with a drawn thumbnail for want of a rendered one.</summary>
    private List<EffectSource> BuildEffects()
    {
        var effects = _sources.Effects;
        // AsOrdered keeps the results in source order, which the numbering further down depends
        // on. ToList runs Make once per effect, although the result is gone through several times
        // below. A failure inside Make arrives wrapped in an AggregateException.
        var built = effects.AsParallel().AsOrdered().Select(e => (Source: e, Assets: EffectAssets.Make(e, _sources))).ToList();
        foreach (var (source, assets) in built)
        {
            // Paths may be null here. The kind decides the material and object paths, while the
            // LUT path depends on whether the entry names a .cube file, whatever its kind.
            PutBundle(ContentLayout.EffectFolder, ContentLayout.EffectPrefix + source.Id, assets.Writer(), new BundleRecord(EffectType,
            [
                Material(EffectMaterialField, assets.MaterialPath),
                Texture(EffectLutField, assets.LutPath),
                Object(EffectObjectField, assets.ObjectPath),
            ]));
            // The thumbnail alone: the strip fetches every thumbnail, and a quiz's contents and pictures are large.
            PutBundle(ContentLayout.EffectFolder, ContentLayout.EffectThumbnailPrefix + source.Id, new BundleWriter().AddFile(EffectAssets.Thumb, assets.ThumbPng),
                new BundleRecord(EffectThumbnailType, [Sprite(SpriteField, EffectAssets.Thumb)]));
        }
        // The catalogue bundle holds no files, just one record per effect in source order. The
        // kind is spread over three flags, of which exactly one is true, since Make has already
        // rejected any other kind.
        PutBundle(ContentLayout.EffectFolder, ContentLayout.EffectCatalogue, new BundleWriter(), new BundleRecord(EffectCatalogueType,
        [
            Records(EffectEntriesField, effects.Select(e => new BundleRecord(EffectCatalogueEntryType,
            [
                Text(EntryNameField, e.Name),
                Int(EntryIdField, e.Id),
                Bool(EntryIsEffectField, e.Kind == "shader"),
                Bool(EntryIsFilterField, e.Kind == "lut"),
                Bool(EntryIsParticleField, e.Kind == "particle"),
                Bool(EntryIsTopField, e.Top),
                Bool(IsNewField, e.New),
                Int(OrderField, e.Order),
                Int(TopOrderField, e.OrderTop),
                Bool(EntryNotRecordableField, e.NotRecord),
            ]))),
        ]));
        // The version is the number given in effects.json and is not derived from the effects, so
        // changing an effect alone leaves it as it is.
        PutText(ContentLayout.EffectFolder + "/" + ContentLayout.VersionFile, _sources.EffectCatalogueVersion.ToString());

        // Packs the effects a second time, now split by kind into folders of their own and
        // numbered consecutively. Each lambda lists the fields its record type carries; the writer
        // behind them holds the same files as the bundle named by id.
        Numbered(ContentLayout.ImageEffects, ImageEffectType, FirstIE, built.Where(b => b.Source.Kind == "shader"), (e, a) =>
        [
            Sprite(SpriteField, EffectAssets.Thumb), Material(MaterialField, a.MaterialPath), Text(NameField, e.Name), Int(OrderField, e.Order),
            Bool(IsNewField, e.New), Bool(IsTopField, e.Top), Int(TopOrderField, e.OrderTop),
        ]);
        Numbered(ContentLayout.LutFilters, LutFilterType, FirstLUT, built.Where(b => b.Source.Kind == "lut"), (e, a) =>
        [
            Sprite(SpriteField, EffectAssets.Thumb), Texture(LutTextureField, a.LutPath), Text(NameField, e.Name), Int(OrderField, e.Order),
            Bool(IsNewField, e.New), Bool(IsTopField, e.Top), Int(TopOrderField, e.OrderTop),
        ]);
        Numbered(ContentLayout.ParticleEffects, ParticleEffectType, FirstParticle, built.Where(b => b.Source.Kind == "particle"), (e, a) =>
        [
            Sprite(SpriteField, EffectAssets.Thumb), Texture(LutTextureField, a.LutPath), Material(MaterialField, a.MaterialPath), Text(NameField, e.Name),
            Int(OrderField, e.Order), Bool(IsNewField, e.New), Object(ParticleObjectField, a.ObjectPath), Bool(IsTopField, e.Top), Int(TopOrderField, e.OrderTop),
        ]);
        // Evaluated to a list in source order, so the caller can report which entries still lack a
        // rendered picture.
        return [.. built.Where(b => !b.Assets.ThumbRendered).Select(b => b.Source)];
    }

    /// <param name="name">The folder of the bundles and the first part of their names.</param>
    private void Numbered(string name, string recordType, int first, IEnumerable<(EffectSource Source, EffectAssets Assets)> entries, Func<EffectSource, EffectAssets, BundleField[]> fields)
    {
        // The sequence is a lazy filter, so it is turned into a list once for both the indexing
        // and the count.
        var list = entries.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var (source, assets) = list[i];
            // The number follows the position in the list, not the effect's id: shader effects
            // with ids 7, 3 and 9 become 100, 101 and 102. Inserting an entry in the source
            // therefore shifts the numbers of later entries of its kind.
            var n = first + i;
            PutBundle(name, name + n, assets.Writer(), new BundleRecord(recordType, fields(source, assets)));
        }
        // With the first number known, the count gives the whole range: 3 image effects run from
        // 100 to 102. An empty list still gets its count file, holding 0.
        PutText(name + "/" + ContentLayout.CountFile, list.Count.ToString());
    }

    /// <summary>
    /// Packs one audio bundle per track, the catalogue under two names, and one bundle of cover
    /// pictures per genre and per country.
    /// </summary>
    private void BuildMusic()
    {
        var tracks = _sources.Tracks;
        // Runs before any audio is rendered, so a wrong length fails at once. The loop throws on
        // the first track it meets; 20 and 60 themselves are accepted.
        foreach (var track in tracks.Where(t => t.Seconds is < 20 or > 60))
        {
            throw new FormatException($"track {track.Id} lasts {track.Seconds} s; tracks last 20 to 60 s");
        }
        // Tracks do not depend on each other, and the order in which they finish does not matter
        // because each is stored under its own path. An exception from one of them comes out
        // wrapped in an AggregateException.
        Parallel.ForEach(tracks, track =>
        {
            var pcm = MusicSynth.Render(track.Seconds, track.Tempo, track.Root, track.Scale, track.Style, track.Id);
            PutBundle(ContentLayout.Tracks, ContentLayout.Tracks + track.Id, new BundleWriter().AddFile("audio.wav", MusicSynth.Wav(pcm)),
                new BundleRecord(TrackAudioType, [Audio(TrackAudioField, "audio.wav")]));
        });

        var catalogue = MusicCatalogueRecord(tracks);
        PutBundle(ContentLayout.MusicFolder, ContentLayout.MusicCatalogue, new BundleWriter(), catalogue);
        PutText(ContentLayout.MusicFolder + "/" + ContentLayout.VersionFile, _sources.MusicCatalogueVersion.ToString());
        // The same catalogue record is stored again among the track bundles, named as if the older
        // list's number were a track id. A track with that id would claim the same path, so this
        // is checked first to give a clearer message than Put would.
        var older = ContentLayout.Tracks + _sources.OlderMusicListNumber;
        if (tracks.Any(t => ContentLayout.Tracks + t.Id == older))
        {
            throw new FormatException($"the older music list's number {_sources.OlderMusicListNumber} is also a track id");
        }
        PutBundle(ContentLayout.Tracks, older, new BundleWriter(), catalogue);
        // This folder's version file holds the number that completes the older list's bundle name,
        // not the catalogue version written above.
        PutText(ContentLayout.Tracks + "/" + ContentLayout.VersionFile, _sources.OlderMusicListNumber.ToString());

        // Each cover is drawn and encoded once and then reused, since a track can belong to
        // several genres and countries.
        var covers = tracks.ToDictionary(t => t.Id, t => Thumbnails.MusicCover(t.Name, FirstGenre(t)).ToPng());
        // Genres and countries share one run of bundle numbers, with countries moved up by 20:
        // genre 3 is number 3 and country 3 is number 23. A genre with id 23 would then clash with
        // country 3, and Put would stop the build.
        var categories = _sources.Genres.Select(g => (Number: g.Id, Tracks: tracks.Where(t => Ids(t.Genres).Contains(g.Id))))
            .Concat(_sources.Countries.Select(c => (Number: 20 + c.Id, Tracks: tracks.Where(t => Ids(t.Countries).Contains(c.Id)))));
        foreach (var (number, members) in categories)
        {
            // A category without tracks still gets its bundle, with an empty list of records.
            var writer = new BundleWriter();
            var records = new List<BundleRecord>();
            foreach (var track in members)
            {
                // The track id keeps the names apart within one bundle, and the sprite field has
                // to name the same path under which the file is added.
                var path = $"cover_{track.Id}.png";
                writer.AddFile(path, covers[track.Id]);
                records.Add(new BundleRecord(MusicThumbnailType, [Sprite(SpriteField, path), Int(ThumbnailTrackIdField, track.Id)]));
            }
            PutBundle(ContentLayout.MusicFolder, ContentLayout.MusicThumbnailsPrefix + number, writer,
                new BundleRecord(MusicThumbnailsType, [Records(MusicThumbnailsField, records)]));
        }
    }

    /// <summary>
    /// The constant bundle name and the id of an entry together form the name of the track's audio
    /// bundle in BuildMusic. The length is minutes and two-digit seconds, so 60 seconds reads 1:00.
    /// The category is the first genre, while the full genre and country lists go out as the source
    /// wrote them.
    /// </summary>
    private static BundleRecord MusicCatalogueRecord(IEnumerable<TrackSource> tracks) => new(MusicCatalogueType,
    [
        Records(TracksField, tracks.Select(t => new BundleRecord(TrackType,
        [
            Text(TrackBundleNameField, ContentLayout.Tracks),
            Int(TrackBundleIdField, t.Id),
            Text(NameField, t.Name),
            Text(TrackLengthField, $"{t.Seconds / 60}:{t.Seconds % 60:00}"),
            Int(TrackCategoryField, FirstGenre(t)),
            Text(TrackCountriesField, t.Countries),
            Text(TrackGenresField, t.Genres),
            Text(TrackOther1Field, t.Artist),
            Text(TrackOther2Field, ""),
            Int(OrderField, -1),
        ]))),
    ]);

    /// <summary>
    /// Writes what comes from site.json: two category lists and the settings as bundles that carry
    /// records but no files, then two plain text files.
    /// </summary>
    private void BuildSite()
    {
        PutBundle(ContentLayout.CameraCategoriesFolder, ContentLayout.CameraCategoriesPrefix + CameraCategories, new BundleWriter(),
            Categories(_sources.CameraCategories));
        PutBundle(ContentLayout.VideoMakerCategories, ContentLayout.VideoMakerCategories + VideoMakerCategories, new BundleWriter(),
            Categories(_sources.VideoMakerCategories));
        PutBundle(ContentLayout.SettingsFolder, ContentLayout.Settings, new BundleWriter(), new BundleRecord(SettingsType,
        [
            Int(MaxFilterChangesBeforeAdField, _sources.MaxMoveFilterForShowAds),
            Int(DefaultCategoryIdField, _sources.DefaultCategoryId),
        ]));
        PutText(ContentLayout.CacheEpochFile, _sources.VersionAll.ToString());
        PutText(ContentLayout.UploadAddressFile, _sources.UrlVideoUpload);
    }

    /// <summary>
    /// Serves both category bundles, keeping the order of the source list.
    /// </summary>
    private static BundleRecord Categories(IEnumerable<CategorySource> categories)
        => new(CategoryListType,
        [
            Records(CategoriesField, categories.Select(c => new BundleRecord(CategoryType,
            [
                Int(CategoryIdField, c.Id), Text(CategoryNameField, c.Name), Text(CategorySpare1Field, ""), Text(CategorySpare2Field, ""), Text(CategorySpare3Field, ""),
            ]))),
        ]);

    /// <summary>
    /// Gives 0 for a track whose genre list is empty, as FirstOrDefault does for integers.
    /// </summary>
    private static int FirstGenre(TrackSource track) => Ids(track.Genres).FirstOrDefault();

    /// <summary>
    /// "3, 7," gives 3 and 7, because empty pieces are dropped and spaces trimmed. A piece of
    /// nothing but spaces, as in "3, ,7", is not dropped and makes int.Parse throw.
    /// </summary>
    private static List<int> Ids(string list) => [.. list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s.Trim()))];

    private void WriteTo(string outputRoot)
    {
        var target = Path.GetFullPath(outputRoot);
        // For a target /out/site this is /out/site.staging, in the same parent folder, so the
        // final move is a rename and not a copy.
        var staging = target + ".staging";
        // A run that was cut short may have left its staging folder behind; its old files would
        // otherwise be moved into the new root.
        if (Directory.Exists(staging))
        {
            Directory.Delete(staging, recursive: true);
        }
        foreach (var (path, content) in _files)
        {
            var full = Path.Combine(staging, ContentLayout.AssetFolder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, content);
        }
        // Directory.Move fails when its destination exists, so the old root has to go first.
        // Anything else that was put into that folder is deleted with it.
        if (Directory.Exists(target))
        {
            Directory.Delete(target, recursive: true);
        }
        Directory.Move(staging, target);
    }

    /// <summary>What one effect contributes to its bundles: thumbnail, and material, lookup texture or object as it has them.</summary>
    private sealed record EffectAssets(byte[] ThumbPng, bool ThumbRendered, byte[]? LutPng, EffectSource Source, byte[]? ParticlePng, QuizPackage? Quiz)
    {
        /// <summary>
        /// The thumbnail's path inside a bundle. Sprite fields refer to it and the writers add the
        /// file under it, so both use this constant.
        /// </summary>
        public const string Thumb = "thumb.png";
        private const string ParticlePicture = "particle.png";

        /// <summary>
        /// For this and the next two properties, null means the entry has no such part. Writer adds
        /// a file for each one that is not null, which keeps the paths in the records and the files
        /// in the bundle in step.
        /// </summary>
        public string? MaterialPath => Source.Kind == "shader" ? "effect.mat.json" : null;

        public string? LutPath => LutPng is null ? null : "lut.png";

        public string? ObjectPath => Source.Kind == "particle" ? "object.json" : null;

        public static EffectAssets Make(EffectSource e, ContentSources sources)
        {
            // Checked before any picture is made: a rendered thumbnail must not let a broken entry through.
            Check(e);
            // The parsed table serves twice: baked into the lookup texture, and as input to the
            // drawn thumbnail.
            var look = e.Cube is null ? null : sources.Cube(e.Cube);
            var lutPng = look is null ? null : new Picture(CubeLut.TextureSize, CubeLut.TextureSize, look.BakeTexture()).ToPng();
            var particle = e.Kind == "particle" && !e.IsQuiz
                ? Thumbnails.ParticleSprite(e.Particle ?? throw new FormatException($"effect {e.Id} names no particle picture")).ToPng()
                : null;
            // Not part of Check because a quiz needs no such settings; AddObject relies on them
            // being there for other particle effects.
            if (particle is not null && e.ParticleSystem is null)
            {
                throw new FormatException($"effect {e.Id} has no particle system settings");
            }
            // What follows the prefix in the particle name tells which quiz to load from the
            // content folder.
            var quiz = e.IsQuiz ? QuizPackage.Load(sources.Folder, e.Particle![EffectSource.QuizPrefix.Length..]) : null;
            var rendered = sources.RenderedThumbnail(e.Id);
            // The thumbnail is drawn only when no rendered one exists, and the flag records which
            // of the two was used.
            return new EffectAssets(rendered ?? Drawn(e, look).ToPng(), rendered is not null, lutPng, e, particle, quiz);
        }

        /// <summary>
        /// Later code leans on this: the null-forgiving uses of Shader and Particle, and the last
        /// arm of Drawn, which takes whatever is neither shader nor lut to be a particle.
        /// </summary>
        private static void Check(EffectSource e)
        {
            var missing = e.Kind switch
            {
                "shader" => e.Shader is null ? $"effect {e.Id} names no shader" : null,
                "lut" => e.Cube is null ? $"filter {e.Id} names no .cube file" : null,
                "particle" => e.Particle is null ? $"effect {e.Id} names no particle picture" : null,
                _ => $"effect {e.Id}: unknown kind \"{e.Kind}\"",
            };
            if (missing is not null) throw new FormatException(missing);
        }

        /// <summary>The thumbnail drawn on the processor, for an entry whose rendered one is not there yet.</summary>
        private static Picture Drawn(EffectSource e, CubeLut? look) => e.Kind switch
        {
            "shader" => Thumbnails.ShaderEffect(e.Shader!, e.Floats),
            "lut" => Thumbnails.Lut(look!),
            _ => Thumbnails.Overlay(e.Particle!, look),
        };

        /// <summary>A writer holding every file this effect's bundles may refer to.</summary>
        public BundleWriter Writer()
        {
            // Each call makes a fresh writer, as every effect is packed into two full bundles, one
            // by id and one by number.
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

        /// <summary>
        /// A quiz is one quiz component carrying its contents and pictures; a particle effect is an object standing
        /// where the source places it, with one particle system drawn with the effect's picture.
        /// </summary>
        private void AddObject(BundleWriter writer)
        {
            // The quiz is stored under the same object path as a particle object would be, so the
            // records need not tell the two apart.
            if (Quiz is not null)
            {
                Quiz.AddTo(writer, ObjectPath!);
                return;
            }
            writer.AddFile(ParticlePicture, ParticlePng!);
            // The settings are cloned because Writer runs twice per effect and a JsonNode can have
            // only one parent; the clone also keeps the next line from changing the source. That
            // line replaces any shape the settings bring along.
            var particles = Source.ParticleSystem!.DeepClone().AsObject();
            particles[ParticleShapeSetting] = Source.Particle;
            var tree = new JsonObject
            {
                [ObjectNameSetting] = Source.Name,
                [ObjectPositionSetting] = new JsonArray([.. Source.Position.Select(v => (JsonNode?)JsonValue.Create(v))]),
                [ObjectComponentsSetting] = new JsonArray(new JsonObject { [ComponentKindSetting] = ParticlesKind, [ComponentSettingsSetting] = particles }),
            };
            // Ties the _MainTex texture to the picture added above, by the same path.
            writer.AddObject(ObjectPath!, ObjectKind, tree, new Dictionary<string, string> { ["_MainTex"] = ParticlePicture });
        }
    }
}
