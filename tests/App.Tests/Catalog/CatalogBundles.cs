/*
 * Builds in-memory bundles for each catalogue record type by feeding a BundleWriter the assets and
 * the one root record a loader expects, and returns the bytes for a test to publish or open. Files
 * and materials are added to the same writer under the names the record refers to, so the two
 * lists must agree. Field names and their order are stored data, so odd spellings stay as they are
 * and a field cannot be moved freely.
 */
using Morvale.Bundles;
using StbImageWriteSharp;

namespace Morvale.App.Tests.Catalog;

/// <summary>Small real bundles of the catalogue record types, for the loader tests.</summary>
internal static class CatalogBundles
{
    /// <summary>
    /// Makes a single-colour opaque image in which red is the sole varying channel, so a test can
    /// tell one image from another by reading one pixel.
    /// </summary>
    public static byte[] Png(byte red)
    {
        // 4 wide by 4 high by 4 bytes per pixel gives 64 bytes; the loop steps by 4, so i lands on
        // the red byte of each of the 16 pixels.
        var pixels = new byte[4 * 4 * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (red, 20, 30, 255);
        }
        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, 4, 4, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>
    /// The red value survives the round trip through the bundle: a sprite built with 11 reads back
    /// as R8 11 at pixel (0, 0).
    /// </summary>
    public static byte[] Sprite(string template, byte red = 100)
        => new BundleWriter().AddFile("s.png", Png(red))
            .Build(template, new BundleRecord("DataSprite", [new("Sprite", BundleFieldTypes.Sprite, "s.png")]));

    /// <summary>
    /// Both orders are -1, the value OrderedInsert answers by appending, so entries keep their
    /// arrival order.
    /// </summary>
    public static byte[] IE(string template, string name)
        => new BundleWriter().AddFile("s.png", Png(1)).AddMaterial("m.json", "Effect/Test")
            .Build(template, new BundleRecord("DataIE",
            [
                new("Sprite", BundleFieldTypes.Sprite, "s.png"),
                new("mat", BundleFieldTypes.Material, "m.json"),
                new("name", BundleFieldTypes.String, name),
                new("order", BundleFieldTypes.Int, -1),
                new("_new", BundleFieldTypes.Bool, false),
                new("_Top", BundleFieldTypes.Bool, false),
                new("orderTop", BundleFieldTypes.Int, -1),
            ]));

    /// <summary>
    /// The texture and object are null but still written, which keeps the record's full field
    /// layout.
    /// </summary>
    public static byte[] Effect(string template)
        => new BundleWriter().AddMaterial("m.json", "Effect/Test", floats: new Dictionary<string, float> { ["_Speed"] = 1 })
            .Build(template, new BundleRecord("DataEffect",
            [
                new("__mat", BundleFieldTypes.Material, "m.json"),
                new("__lut", BundleFieldTypes.Texture, null),
                new("__go", BundleFieldTypes.Object, null),
            ]));

    /// <summary>
    /// Track ids count up from 1 in argument order, so "a", "b" get 1 and 2; no names gives an
    /// empty track list.
    /// </summary>
    public static byte[] Music(string template, params string[] names)
        => new BundleWriter().Build(template, new BundleRecord("DataMUSIC",
        [
            new("m_DadaDataMUSIC", BundleFieldTypes.Records, names.Select((n, i) => new BundleRecord("DadaDataMUSIC",
            [
                new("AssetBudleName", BundleFieldTypes.String, "DataMUSIC"),
                new("AssetBudleId", BundleFieldTypes.Int, 1 + i),
                new("name", BundleFieldTypes.String, n),
                new("AudioLengh", BundleFieldTypes.String, "0:30"),
                new("m_category", BundleFieldTypes.Int, 1),
                new("m_Country", BundleFieldTypes.String, "2"),
                new("m_CategoryNew", BundleFieldTypes.String, "1,3"),
                new("Other01", BundleFieldTypes.String, "Artist"),
                new("other02", BundleFieldTypes.String, ""),
                new("order", BundleFieldTypes.Int, -1),
            ])).ToList()),
        ]));

    /// <summary>
    /// The template name is fixed, and the field names equal the preference keys the settings tests
    /// read back.
    /// </summary>
    public static byte[] Setting(int maxMove, int category)
        => new BundleWriter().Build("DataSetting", new BundleRecord("DataSetting",
        [
            new("MaxMoveFilterForShowAds", BundleFieldTypes.Int, maxMove),
            new("DefualtCategoryId", BundleFieldTypes.Int, category),
        ]));
}
