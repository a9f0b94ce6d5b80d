/*
 * Reads the built sample catalogue back from its bundles and checks that its entries are complete
 * and usable. Entries decodes the catalogue record, and each test follows the ids it finds to the
 * effect or thumbnail bundles through Record and Effect. The checks cover categories and shaders,
 * the pixels of lookup tables and thumbnails, and particle effects run in a real engine scene.
 * Bundles come from the shared fixture folder and are only read, so the tests do not depend on one
 * another's order.
 */
using Morvale.Bundles;
using Morvale.Engine.Backends;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Particles;
using Morvale.Engine.Settings;
using static Morvale.Bundles.BundleKeys;

namespace Morvale.BundleTool.Tests;

/// <summary>The sample effect catalogue as built: what each entry carries, read back from its bundles.</summary>
public sealed class SampleCatalogueTests(BuiltContentRoot root) : IClassFixture<BuiltContentRoot>
{
    /// <summary>The shaders an effect material may name: those the shader library ships (the filter material's own aside).</summary>
    private static readonly string[] ContractShaders =
    [
        "Effect/Pixelate", "Effect/Mirror", "Effect/Wave", "Effect/Posterize", "Effect/Vignette", "Effect/RgbShift", "Effect/Glitch",
        "Effect/Kaleidoscope", "Effect/Halftone", "Effect/Sketch", "Effect/Film", "Effect/Thermal", "Effect/Duotone", "Effect/HeatWave",
        "Effect/Bloom", "Filter/Settrembling02",
    ];

    private sealed record Entry(string Name, int Id, bool Effect, bool Filter, bool Particle, bool Top, int OrderTop, bool NotRecord);

    /// <summary>
    /// What one effect bundle carries; a null member means the effect does not use that kind of
    /// content.
    /// </summary>
    private sealed record Content(MaterialAsset? Material, ImageAsset? Lut, ObjectTemplateAsset? Object);

    private BundleRecord Record(string template)
    {
        var path = Path.Combine(root.Folder, ContentLayout.AssetFolder, ContentLayout.EffectFolder, template + ContentLayout.BundleExtension);
        return AssetBundle.Open(File.ReadAllBytes(path), template).LoadAsset(template)!.Record;
    }

    private List<Entry> Entries()
    {
        // The catalogue is itself a bundle, holding one record whose entries field is a list of
        // nested records.
        var reader = new RecordReader(Record(ContentLayout.EffectCatalogue), EffectCatalogueType);
        return reader.Records(EffectEntriesField, EffectCatalogueEntryType, r =>
        {
            // Tuple elements are evaluated from left to right, so these reads follow the stored
            // field order. Reordering them would ask the reader for a field other than the one it
            // stands at.
            var (name, id, effect, filter, particle, top) = (r.String(EntryNameField), r.Int(EntryIdField), r.Bool(EntryIsEffectField),
                r.Bool(EntryIsFilterField), r.Bool(EntryIsParticleField), r.Bool(EntryIsTopField));
            // These two values are not needed, but reading them keeps the reader in step with the
            // stored order, where they sit between the top flag and the top order.
            r.Bool(IsNewField);
            r.Int(OrderField);
            return new Entry(name, id, effect, filter, particle, top, r.Int(TopOrderField), r.Bool(EntryNotRecordableField));
        });
    }

    private Content Effect(int id)
    {
        // The id in the catalogue is the link to the bundle: the prefix followed by the id is its
        // template name.
        var reader = new RecordReader(Record(ContentLayout.EffectPrefix + id), EffectType);
        return new Content(reader.Material(EffectMaterialField), reader.Texture(EffectLutField), reader.Object(EffectObjectField));
    }

    [Fact]
    public void CatalogueGivesEveryShaderItsOwnEffectAndSpreadsOverTheCategories()
    {
        var entries = Entries();

        Assert.True(entries.Count >= 24, $"{entries.Count} entries");
        // Ids name the bundles, so a duplicate would make two entries share one effect.
        Assert.Equal(entries.Count, entries.Select(e => e.Id).Distinct().Count());
        // Exactly one of the three flags must be set; an entry with none or two would have no
        // clear category.
        Assert.All(entries, e => Assert.Equal(1, new[] { e.Effect, e.Filter, e.Particle }.Count(flag => flag)));
        Assert.True(entries.Count(e => e.Filter) >= 12 && entries.Count(e => e.Particle) >= 3);
        Assert.True(entries.Count(e => e.NotRecord) <= 1);
        var featured = entries.Where(e => e.Top).ToList();
        Assert.Contains(featured, e => e.Effect);
        Assert.Contains(featured, e => e.Filter);
        Assert.Contains(featured, e => e.Particle);
        // An effect without a material gives null here, which then fails the comparison with the
        // shader list.
        var shaders = entries.Where(e => e.Effect).Select(e => Effect(e.Id).Material?.Shader).ToList();
        // Both sides are sorted and compared as whole lists, so a missing shader, an unlisted one
        // or one used by two effects fails. Adding an effect entry therefore needs a change to
        // ContractShaders too.
        Assert.Equal(ContractShaders.Order(StringComparer.Ordinal), shaders.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EveryLookupTableIsAFullGradingTable()
    {
        // Selects by content rather than by flag, so tables on effects or particles are checked as
        // well as those on filters.
        var graded = Entries().Select(e => (Entry: e, Content: Effect(e.Id))).Where(x => x.Content.Lut is not null).ToList();

        Assert.True(graded.Count >= 12);
        // A filter with a table must have nothing else; other categories may combine a table with
        // a material or object.
        Assert.All(graded.Where(x => x.Entry.Filter), x => Assert.True(x.Content.Material is null && x.Content.Object is null, x.Entry.Name));
        foreach (var (entry, content) in graded)
        {
            var table = content.Lut!;
            Assert.Equal((512, 512), (table.Width, table.Height));
            // The fourth byte of each pixel is its alpha.
            Assert.True(Enumerable.Range(0, table.Width * table.Height).All(i => table.Rgba[i * 4 + 3] == 255), $"{entry.Name}: not opaque");
            // Along the grey axis a grade may tint and bend the curve (a saturating look may dip a little in the highlights),
            // but darker must stay darker and the range must stay wide; tiles out of place or rows upside down break this.
            var greys = Enumerable.Range(0, 64).Select(level => GreyOutput(table, level)).ToList();
            // Neighbouring levels are compared with a tolerance of 8: a step from 200 to 192
            // passes, one to 191 fails.
            Assert.True(greys.Zip(greys.Skip(1)).All(p => p.Second >= p.First - 8), $"{entry.Name}: {string.Join(" ", greys)}");
            Assert.True(greys[^1] - greys[0] > 140, $"{entry.Name}: grey range {greys[0]}..{greys[^1]}");
        }
    }

    /// <summary>The luma (0..255) the table gives the grey input of <paramref name="level"/> of 64.</summary>
    private static int GreyOutput(ImageAsset table, int level)
    {
        // Grey has equal red, green and blue, so level picks the tile and the place in it. Level
        // 10 is in column 2, row 1, giving x = 138 and y = 74.
        var x = level % 8 * 64 + level;
        var y = level / 8 * 64 + level;
        var i = (y * table.Width + x) * 4;
        // Weights are the Rec. 709 luma coefficients, which sum to 1; the cast drops the fraction.
        return (int)(0.2126 * table.Rgba[i] + 0.7152 * table.Rgba[i + 1] + 0.0722 * table.Rgba[i + 2]);
    }

    [Fact]
    public void EveryEntryHasAThumbnailOfTheStripSize()
    {
        foreach (var entry in Entries())
        {
            var sprite = new RecordReader(Record(ContentLayout.EffectThumbnailPrefix + entry.Id), EffectThumbnailType).Sprite(SpriteField)!;
            Assert.Equal((Thumbnails.Size, Thumbnails.Size), (sprite.Width, sprite.Height));
            // Counts distinct colours over all the pixels; more than eight rules out an empty or
            // flat thumbnail.
            var colours = Enumerable.Range(0, sprite.Width * sprite.Height).Select(i => sprite.PixelAt(i % sprite.Width, i / sprite.Width)).Distinct().Count();
            Assert.True(colours > 8, $"{entry.Name}: {colours} colours");
        }
    }

    [Fact]
    public void EveryParticleEffectBuildsInTheEngineAndEmitsInFrontOfThePicture()
    {
        // In-memory preferences and a manual clock keep the run independent of saved settings and
        // real time.
        using var scene = new Scene(new SceneOptions { Backend = new HeadlessBackend(), Prefs = PlayerPrefs.InMemory(), Clock = new ManualClock() });
        scene.Time.FixedStep = 1.0 / 30;
        var builder = new ObjectTemplateBuilder(scene, ComponentKinds.Engine());
        var particles = Entries().Where(e => e.Particle).Select(e => (Entry: e, Template: Effect(e.Id).Object!)).ToList();

        // Must come before the filter below, which reads each template's Kind and would fail on
        // null with a less useful error.
        Assert.All(particles, p => Assert.NotNull(p.Template));
        // Quizzes are listed under the particle flag too, but are left out here, where a particle
        // system is required.
        var systems = particles.Where(p => p.Template.Kind != "quiz").ToList();
        Assert.True(systems.Count >= 3);
        foreach (var (entry, template) in systems)
        {
            var system = builder.Instantiate(template).GetComponentInChildren<ParticleSystem>();
            Assert.NotNull(system);
            Assert.NotNull(system.Texture);
            // At the fixed step of 1/30 second, 90 steps stand for three seconds, time for
            // particles to appear and spread.
            for (var i = 0; i < 90; i++)
            {
                scene.Step();
            }
            // Also keeps the loop below from passing with no particles to look at.
            Assert.True(system.ParticleCount > 5, $"{entry.Name}: {system.ParticleCount} particles");
            // The camera looks from z = 0 at the picture at z = 10, and sees 9 by 16 around the middle. Particles may
            // drift out at the sides, but most of them must be in view, over the picture.
            var onScreen = 0;
            foreach (var particle in system.Particles)
            {
                var at = system.WorldPosition(particle);
                Assert.True(at.Z is > 0 and < 10, $"{entry.Name}: a particle at {at}");
                // Half of the 9 by 16 view on either side of the middle gives the limits 4.5 and
                // 8.
                onScreen += Math.Abs(at.X) < 4.5f && Math.Abs(at.Y) < 8 ? 1 : 0;
            }
            // Integer division still demands a strict majority: 6 or 7 particles both need at
            // least 4 in view.
            Assert.True(onScreen > system.ParticleCount / 2, $"{entry.Name}: {onScreen} of {system.ParticleCount} particles in view");
            // Clears this system away so that it is not stepped along with the next one in the
            // shared scene.
            scene.Destroy(system.GameObject);
        }
    }
}
