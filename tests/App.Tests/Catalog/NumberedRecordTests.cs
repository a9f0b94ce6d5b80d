/*
 * Writes numbered effect records with a BundleWriter, opens them again and has CatalogRecords turn
 * them into scene components, checking that stored fields land in the right properties. The
 * Instantiate helper carries that path for well-formed records; the refusal test walks it by hand
 * because it expects null. The test framework creates a new class instance per test, so each has
 * its own data folder and scene.
 */
using System.Text.Json.Nodes;
using Morvale.App.Catalog;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Tests.Catalog;

/// <summary>The three numbered effect records share their common fields but each keeps its own stored order.</summary>
public sealed class NumberedRecordTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "morvale-numbered-" + Guid.NewGuid().ToString("N"));
    private readonly SceneRun _run;

    public NumberedRecordTests() => _run = new SceneRun(_dataDir);

    public void Dispose()
    {
        // The run works inside the data folder, so it has to end before the folder is deleted.
        _run.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// Builds a bundle holding one record and returns the component made from it. The type string
    /// selects the stored layout and T the component looked up afterwards, so they must be a pair,
    /// such as "DataLUT" with ColorFilterItem; a mismatch throws here instead of returning null.
    /// </summary>
    private T Instantiate<T>(string type, params BundleField[] fields) where T : Component
    {
        // The four assets go in whatever the type, so a record may refer to those it needs and
        // ignore the rest.
        var bytes = new BundleWriter()
            .AddFile("thumb.png", CatalogBundles.Png(7))
            .AddFile("lut.png", CatalogBundles.Png(9))
            .AddMaterial("fx.json", "Effect/Test")
            .AddObject("fx-object.json", "particles", new JsonObject())
            .Build("T1", new BundleRecord(type, fields));
        // "T1" is the template name given to Build above; loading under another name would not
        // find this record.
        var template = AssetBundle.Open(bytes, type).LoadAsset("T1")!;
        return CatalogRecords.Instantiate(_run.Scene, template, new CatalogAssets())!.GetRequiredComponent<T>();
    }

    [Fact]
    public void EachNumberedRecordReadsItsStoredOrderIntoItsOwnFields()
    {
        // Values are picked so that swapped fields show up: order 4 against orderTop 9, _new true
        // against _Top false, and different files for sprite and lookup texture.
        var particle = Instantiate<ParticleEffectItem>("DataParticle",
            new("Sprite", BundleFieldTypes.Sprite, "thumb.png"), new("textureLut", BundleFieldTypes.Texture, "lut.png"),
            new("mat", BundleFieldTypes.Material, "fx.json"), new("name", BundleFieldTypes.String, "Snow"), new("order", BundleFieldTypes.Int, 4),
            new("_new", BundleFieldTypes.Bool, true), new("_gameObject", BundleFieldTypes.Object, "fx-object.json"),
            new("_Top", BundleFieldTypes.Bool, false), new("orderTop", BundleFieldTypes.Int, 9));
        // This layout has a texture but neither material nor object, and its flags are the reverse
        // of the particle's.
        var lut = Instantiate<ColorFilterItem>("DataLUT",
            new("Sprite", BundleFieldTypes.Sprite, "thumb.png"), new("textureLut", BundleFieldTypes.Texture, "lut.png"),
            new("name", BundleFieldTypes.String, "Warm"), new("order", BundleFieldTypes.Int, 2), new("_new", BundleFieldTypes.Bool, false),
            new("_Top", BundleFieldTypes.Bool, true), new("orderTop", BundleFieldTypes.Int, 5));
        // This layout has a material but no texture, so "mat" directly follows "Sprite".
        var image = Instantiate<ImageEffectItem>("DataIE",
            new("Sprite", BundleFieldTypes.Sprite, "thumb.png"), new("mat", BundleFieldTypes.Material, "fx.json"),
            new("name", BundleFieldTypes.String, "Wave"), new("order", BundleFieldTypes.Int, 3), new("_new", BundleFieldTypes.Bool, true),
            new("_Top", BundleFieldTypes.Bool, false), new("orderTop", BundleFieldTypes.Int, 6));

        // Textures are recognised by their file name, materials and objects by their path inside
        // the bundle.
        Assert.Equal(("thumb.png", "lut.png", "fx.json", "fx-object.json"), (particle.Sprite!.Name, particle.TextureLut!.Name, particle.Mat!.Path, particle.EffectObject!.Path));
        Assert.Equal(("Snow", 4, true, false, 9), (particle.DisplayName, particle.Order, particle.New, particle.Top, particle.OrderTop));
        Assert.Equal(("thumb.png", "lut.png"), (lut.Sprite!.Name, lut.TextureLut!.Name));
        Assert.Equal(("Warm", 2, false, true, 5), (lut.DisplayName, lut.Order, lut.New, lut.Top, lut.OrderTop));
        Assert.Equal(("thumb.png", "fx.json"), (image.Sprite!.Name, image.Mat!.Path));
        Assert.Equal(("Wave", 3, true, false, 6), (image.DisplayName, image.Order, image.New, image.Top, image.OrderTop));
    }

    [Fact]
    public void ARecordInAnotherTypesOrderIsRefused()
    {
        // The particle's own object comes between "_new" and "_Top"; at the end it is out of place.
        var bytes = new BundleWriter().Build("T1", new BundleRecord("DataParticle",
        [
            new("Sprite", BundleFieldTypes.Sprite, null), new("textureLut", BundleFieldTypes.Texture, null), new("mat", BundleFieldTypes.Material, null),
            new("name", BundleFieldTypes.String, "x"), new("order", BundleFieldTypes.Int, 0), new("_new", BundleFieldTypes.Bool, false),
            new("_Top", BundleFieldTypes.Bool, false), new("orderTop", BundleFieldTypes.Int, 0), new("_gameObject", BundleFieldTypes.Object, null),
        ]));

        var instance = CatalogRecords.Instantiate(_run.Scene, AssetBundle.Open(bytes, "x").LoadAsset("T1")!, new CatalogAssets());

        // A refused layout gives null rather than an exception, so a caller has to check the
        // result.
        Assert.Null(instance);
    }
}
