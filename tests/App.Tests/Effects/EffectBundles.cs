/*
 * Builds small content bundles in memory and puts them on a test catalogue server, so that tests
 * download and read real bundle files. The effect catalogue, effects and thumbnails go under one
 * folder with ids in their file names. Image effects, colour filters and particles share a
 * numbered scheme, where one private helper derives path, bundle name and record type from the
 * kind. Pictures are generated as one-colour PNGs. A bundle's files, materials and objects are
 * added to its writer under the names that the record's fields then refer to.
 */
using System.Text.Json.Nodes;
using Morvale.App.Catalog;
using Morvale.App.Tests.Catalog;
using Morvale.Bundles;
using StbImageWriteSharp;
using static Morvale.Bundles.BundleKeys;

namespace Morvale.App.Tests.Effects;

/// <summary>Real bundles of the effect catalogue, its effects and their thumbnails, put on a test content server.</summary>
internal static class EffectBundles
{
    /// <summary>
    /// Ends with a slash because file names are appended to it directly.
    /// </summary>
    public const string Folder = "data_effect_camera__yuv_new/";

    /// <summary>A picture of <paramref name="size"/> by <paramref name="size"/> in one colour.</summary>
    public static byte[] Png(int size, byte red = 120)
    {
        // Four bytes for each pixel, red, green, blue and alpha, as the writer is told below. A
        // size of 4 gives 64 bytes.
        var pixels = new byte[size * size * 4];
        // Only red varies, so a test can recognise a picture by one channel of one pixel. Alpha
        // 255 keeps it opaque.
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (red, 60, 30, 255);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, size, size, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>Puts the effect catalogue on the server with these entries, in this order.</summary>
    public static void PutCatalogue(this CatalogServer server, params EffectCatalogEntry[] entries)
    {
        // The version file is put beside the catalogue under the same folder, so both are there
        // before a test starts its hosts.
        server.Put(Folder + "a_Version.txt", "1");
        // The name given to the writer is the file name without its extension, a pairing that the
        // other bundles here keep too. Entries are written in argument order, which matters
        // because the merge into the lists depends on it.
        server.Put(Folder + "data_effect_camera_morvale_50.unity3d", new BundleWriter().Build("data_effect_camera_morvale_50", new BundleRecord(EffectCatalogueType,
        [
            new(EffectEntriesField, BundleFieldTypes.Records, entries.Select(e => new BundleRecord(EffectCatalogueEntryType,
            [
                new(EntryNameField, BundleFieldTypes.String, e.Name),
                new(EntryIdField, BundleFieldTypes.Int, e.Id),
                new(EntryIsEffectField, BundleFieldTypes.Bool, e.Effect),
                new(EntryIsFilterField, BundleFieldTypes.Bool, e.Filter),
                new(EntryIsParticleField, BundleFieldTypes.Bool, e.Particle),
                new(EntryIsTopField, BundleFieldTypes.Bool, e.Top),
                new(IsNewField, BundleFieldTypes.Bool, e.New),
                new(OrderField, BundleFieldTypes.Int, e.Order),
                new(TopOrderField, BundleFieldTypes.Int, e.OrderTop),
                new(EntryNotRecordableField, BundleFieldTypes.Bool, e.NotRecord),
            ])).ToList()),
        ])));
    }

    /// <summary>
    /// Puts effect <paramref name="id"/>'s bundle on the server: a material of <paramref name="shader"/> (named
    /// "fx{id}.mat.json"), a lookup table <paramref name="lutSize"/> square, an object of <paramref name="objectKind"/>
    /// with <paramref name="objectSettings"/>, as given.
    /// </summary>
    public static void PutEffect(this CatalogServer server, int id, string? shader = null, int lutSize = 0, string? objectKind = null, string objectSettings = "{}")
    {
        // Each part is optional. Its name stays null when it is not asked for, nothing is added to
        // the writer, and the record below carries null in that field.
        var writer = new BundleWriter();
        var material = shader == null ? null : $"fx{id}.mat.json";
        // The id doubles as the value of "_Speed", so a test can tell from the shown material
        // which bundle it came from: effect 31 gives 31.
        if (material != null) writer.AddMaterial(material, shader!, floats: new Dictionary<string, float> { ["_Speed"] = id });
        // Zero means no table. Any other size is written as given, which lets a test put a table
        // of a size that the app refuses.
        var lut = lutSize == 0 ? null : "lut.png";
        if (lut != null) writer.AddFile(lut, Png(lutSize));
        var obj = objectKind == null ? null : "object.json";
        // The settings are parsed here, so malformed JSON throws in the test's setup and not later
        // in the app.
        if (obj != null) writer.AddObject(obj, objectKind!, JsonNode.Parse(objectSettings)!);
        // All three fields are written even when their value is null, so the record has the same
        // shape whatever the effect holds.
        server.Put(Folder + "_data_effect_" + id + ".unity3d", writer.Build("_data_effect_" + id, new BundleRecord(EffectType,
        [
            new(EffectMaterialField, BundleFieldTypes.Material, material),
            new(EffectLutField, BundleFieldTypes.Texture, lut),
            new(EffectObjectField, BundleFieldTypes.Object, obj),
        ])));
    }

    /// <summary>
    /// Puts a 4 by 4 picture as the thumbnail of effect id. The red value comes back from the
    /// loaded sprite's pixels, which proves that this thumbnail and not the default one is shown.
    /// </summary>
    public static void PutThumbnail(this CatalogServer server, int id, byte red)
        => server.Put(Folder + "data_sprite_" + id + ".unity3d", new BundleWriter().AddFile("s.png", Png(4, red))
            .Build("data_sprite_" + id, new BundleRecord(EffectThumbnailType, [new(SpriteField, BundleFieldTypes.Sprite, "s.png")])));

    /// <summary>Puts image effect "DataIE" + <paramref name="n"/>, named "IE" + n, with a material of <paramref name="shader"/>.</summary>
    public static void PutImageEffect(this CatalogServer server, int n, string shader, int order = -1, bool top = false, int orderTop = -1)
        => server.PutNumbered("DataIE", n, new BundleWriter().AddFile("s.png", Png(4)).AddMaterial($"m{n}.mat.json", shader),
        [
            new(SpriteField, BundleFieldTypes.Sprite, "s.png"),
            new(MaterialField, BundleFieldTypes.Material, $"m{n}.mat.json"),
            new(NameField, BundleFieldTypes.String, "IE" + n),
            new(OrderField, BundleFieldTypes.Int, order),
            new(IsNewField, BundleFieldTypes.Bool, false),
            new(IsTopField, BundleFieldTypes.Bool, top),
            new(TopOrderField, BundleFieldTypes.Int, orderTop),
        ]);

    /// <summary>Puts colour filter "DataLUT" + <paramref name="n"/>, named "LUT" + n, with a table <paramref name="lutSize"/> square.</summary>
    public static void PutFilter(this CatalogServer server, int n, int lutSize, int order = -1, bool top = false, int orderTop = -1)
        => server.PutNumbered("DataLUT", n, new BundleWriter().AddFile("s.png", Png(4)).AddFile("lut.png", Png(lutSize)),
        [
            new(SpriteField, BundleFieldTypes.Sprite, "s.png"),
            new(LutTextureField, BundleFieldTypes.Texture, "lut.png"),
            new(NameField, BundleFieldTypes.String, "LUT" + n),
            new(OrderField, BundleFieldTypes.Int, order),
            new(IsNewField, BundleFieldTypes.Bool, false),
            new(IsTopField, BundleFieldTypes.Bool, top),
            new(TopOrderField, BundleFieldTypes.Int, orderTop),
        ]);

    /// <summary>Puts particle effect "DataParticle" + <paramref name="n"/>, named "P" + n: a particle object with a table or a material.</summary>
    public static void PutParticle(this CatalogServer server, int n, int lutSize = 0, string? shader = null, bool top = false, int orderTop = -1)
    {
        // The sprite and the particle object are in every particle bundle; the table and the
        // material are added to the same writer only on request.
        var writer = new BundleWriter().AddFile("s.png", Png(4)).AddObject("object.json", ParticlesKind, JsonNode.Parse("""{ "rate": 4 }""")!);
        if (lutSize > 0) writer.AddFile("lut.png", Png(lutSize));
        if (shader != null) writer.AddMaterial($"m{n}.mat.json", shader);
        // The conditions for the table and the material repeat those above. They must stay in
        // step, or a field would name a file that the bundle does not hold.
        server.PutNumbered("DataParticle", n, writer,
        [
            new(SpriteField, BundleFieldTypes.Sprite, "s.png"),
            new(LutTextureField, BundleFieldTypes.Texture, lutSize > 0 ? "lut.png" : null),
            new(MaterialField, BundleFieldTypes.Material, shader != null ? $"m{n}.mat.json" : null),
            new(NameField, BundleFieldTypes.String, "P" + n),
            new(OrderField, BundleFieldTypes.Int, -1),
            new(IsNewField, BundleFieldTypes.Bool, false),
            new(ParticleObjectField, BundleFieldTypes.Object, "object.json"),
            new(IsTopField, BundleFieldTypes.Bool, top),
            new(TopOrderField, BundleFieldTypes.Int, orderTop),
        ]);
    }

    /// <summary>
    /// Kind and number give everything: "DataLUT" with 3 becomes "DataLUT/DataLUT3.unity3d",
    /// holding a bundle named "DataLUT3". A kind other than the two named in the switch is written
    /// as a particle effect, so a new kind needs its own case.
    /// </summary>
    private static void PutNumbered(this CatalogServer server, string kind, int n, BundleWriter writer, BundleField[] fields)
        => server.Put($"{kind}/{kind}{n}.unity3d", writer.Build(kind + n, new BundleRecord(kind switch
        {
            "DataIE" => ImageEffectType,
            "DataLUT" => LutFilterType,
            _ => ParticleEffectType,
        }, fields)));
}
