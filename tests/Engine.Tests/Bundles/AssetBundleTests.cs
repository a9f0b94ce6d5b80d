/*
 * Tests the bundle format end to end: BundleWriter packs files and a typed record into bytes,
 * AssetBundle.Open checks and decodes them, and RecordReader reads the fields of the template that
 * LoadAsset finds by name. One test takes each field kind through that path, another takes a sound
 * in several WAV encodings. The rejection cases go to Open itself, mostly as raw zips from
 * TestBundles, and must fail there with a BundleFormatException, before any asset is asked for.
 */
using System.Text;
using System.Text.Json.Nodes;
using Morvale.Bundles;
using Morvale.Engine.Bundles;

namespace Morvale.Engine.Tests.Bundles;

public sealed class AssetBundleTests
{
    [Fact]
    public void WrittenBundleReadsBackWithEveryFieldKindDecoded()
    {
        // Used twice in the list below, so the list decoding is checked with more than one element
        // and with a negative number.
        var inner = new BundleRecord("Item", [new("name", BundleFieldTypes.String, "one"), new("order", BundleFieldTypes.Int, -1)]);
        var record = new BundleRecord("Everything",
        [
            new("name", BundleFieldTypes.String, "Neon"),
            new("id", BundleFieldTypes.Int, 57),
            new("flag", BundleFieldTypes.Bool, true),
            new("Sprite", BundleFieldTypes.Sprite, "thumb.png"),
            new("lut", BundleFieldTypes.Texture, null),
            new("mat", BundleFieldTypes.Material, "fx.mat.json"),
            new("clip", BundleFieldTypes.Audio, "a.wav"),
            new("go", BundleFieldTypes.Object, "snow.json"),
            new("items", BundleFieldTypes.Records, new[] { inner, inner }),
        ]);
        // Record fields hold just a path, such as "thumb.png"; the content is added here under the
        // same path, and the two must match for the bundle to open.
        var bytes = new BundleWriter()
            .AddFile("thumb.png", TestBundles.Png(3, 2, 255, 0, 0))
            .AddFile("a.wav", TestBundles.Wav(8000, [0, 16384, -16384]))
            .AddMaterial("fx.mat.json", "Effect/Wave", floats: new Dictionary<string, float> { ["_Speed"] = 2.5f },
                colors: new Dictionary<string, float[]> { ["_Color"] = [1, 0.5f, 0, 1] }, textures: new Dictionary<string, string> { ["_Mask"] = "thumb.png" })
            .AddObject("snow.json", "particles", new JsonObject { ["rate"] = 30 }, new Dictionary<string, string> { ["_MainTex"] = "thumb.png" })
            .Build("Everything57", record);

        var bundle = AssetBundle.Open(bytes, "test");
        var template = bundle.LoadAsset("Everything57");

        Assert.NotNull(template);
        // The type name passed in matches the one the record was written with.
        var r = new RecordReader(template.Record, "Everything");
        Assert.Equal("Neon", r.String("name"));
        Assert.Equal(57, r.Int("id"));
        Assert.True(r.Bool("flag"));
        var sprite = r.Sprite("Sprite")!;
        // Pixel (2, 1) is the last one of a 3 by 2 picture. The colour is packed with red in the
        // top byte and alpha in the lowest, so opaque red reads 0xFF0000FF.
        Assert.Equal((3, 2, 0xFF0000FFu), (sprite.Width, sprite.Height, sprite.PixelAt(2, 1)));
        // A null reference is a legal value and comes back as null, unlike a path with no entry,
        // which is refused on opening.
        Assert.Null(r.Texture("lut"));
        var material = r.Material("mat")!;
        Assert.Equal(("Effect/Wave", 2.5f, 0.5f), (material.Shader, material.Floats["_Speed"], material.Colors["_Color"][1]));
        // The Sprite field and the material's mask name the same file, and both must get the one
        // decoded picture rather than a copy each.
        Assert.Same(sprite, material.Textures["_Mask"]);
        var clip = r.Audio("clip")!;
        // 16-bit samples are divided by 32768, so 16384 becomes 0.5.
        Assert.Equal([0f, 0.5f, -0.5f], clip.Samples);
        var go = r.Object("go")!;
        Assert.Equal(("particles", 30), (go.Kind, go.Settings.GetProperty("rate").GetInt32()));
        // The callback runs once per nested record and its results form the list. It reads both
        // fields of an item though it returns just the name.
        Assert.Equal(["one", "one"], r.Records("items", "Item", item => { var n = item.String("name"); item.Int("order"); return n; }));
        // Comes after each field of the record has been read, the null one included.
        r.End();
        // A name the bundle does not hold gives null, not an exception.
        Assert.Null(bundle.LoadAsset("Other"));
    }

    /// <summary>
    /// One kind of damage per row. The climbing, absolute and backslash entries sit beside a
    /// manifest without fields, so nothing refers to them and the entry name must be enough to
    /// refuse the bundle. "a/../../evil.png" goes one folder in and two out, ending above the root,
    /// which a check of the first characters alone would miss. The WAV without samples has a
    /// complete header and an empty data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> Rejected => new()
    {
        { "not an archive", Encoding.UTF8.GetBytes("<html>502 Bad Gateway</html>") },
        { "no manifest", TestBundles.RawZip(("sprite.png", TestBundles.Png(1, 1, 0, 0, 0))) },
        { "entry climbing out", TestBundles.RawZip(("manifest.json", TestBundles.Manifest("")), ("../evil.png", [1])) },
        { "nested climb", TestBundles.RawZip(("manifest.json", TestBundles.Manifest("")), ("a/../../evil.png", [1])) },
        { "absolute entry", TestBundles.RawZip(("manifest.json", TestBundles.Manifest("")), ("/etc/evil", [1])) },
        { "backslash entry", TestBundles.RawZip(("manifest.json", TestBundles.Manifest("")), ("..\\evil", [1])) },
        { "asset path climbing out", TestBundles.RawZip(("manifest.json", TestBundles.Manifest("""{"name":"Sprite","type":"sprite","value":"../x.png"}"""))) },
        { "missing asset", TestBundles.RawZip(("manifest.json", TestBundles.Manifest("""{"name":"Sprite","type":"sprite","value":"x.png"}"""))) },
        { "picture that does not decode", TestBundles.RawZip(("manifest.json", TestBundles.Manifest("""{"name":"Sprite","type":"sprite","value":"x.png"}""")), ("x.png", [1, 2, 3])) },
        { "audio that does not decode", TestBundles.RawZip(("manifest.json", TestBundles.Manifest("""{"name":"A","type":"audio","value":"x.wav"}""")), ("x.wav", [1, 2, 3])) },
        { "audio without samples", TestBundles.RawZip(("manifest.json", TestBundles.Manifest("""{"name":"A","type":"audio","value":"x.wav"}""")), ("x.wav", TestBundles.Wav(8000, []))) },
        // A format the engine leaves to ffmpeg, which cannot read it either.
        { "audio of a format nothing decodes", TestBundles.RawZip(("manifest.json", TestBundles.Manifest("""{"name":"A","type":"audio","value":"x.flac"}""")), ("x.flac", [1, 2, 3, 4])) },
        { "mistyped value", TestBundles.RawZip(("manifest.json", TestBundles.Manifest("""{"name":"order","type":"int","value":"5"}"""))) },
        { "unknown field type", TestBundles.RawZip(("manifest.json", TestBundles.Manifest("""{"name":"x","type":"script","value":"run.dll"}"""))) },
        { "manifest not JSON", TestBundles.RawZip(("manifest.json", "{nope"u8.ToArray())) },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void UnusableBundlesAreRejectedWithAReason(string why, byte[] bytes)
    {
        var ex = Assert.Throws<BundleFormatException>(() => AssetBundle.Open(bytes, "bad"));
        // The prefix carries the name given to Open, so a log line tells which bundle was refused.
        Assert.StartsWith("bundle bad: ", ex.Message);
        // The label identifies the row in the test output and has no part in opening the bundle.
        Assert.False(string.IsNullOrWhiteSpace(why));
    }

    [Theory]
    [InlineData(1, 8)]
    [InlineData(1, 16)]
    [InlineData(1, 24)]
    [InlineData(1, 32)]
    [InlineData(3, 32)]
    [InlineData(3, 64)]
    public void BundledWavSoundsDecodeInEveryEncodingClipsPlay(int format, int bits)
    {
        // These values are exact in each encoding, which allows comparing without a tolerance. A
        // value of 1 would not fit the integer encodings: in 8 bits it would need 256.
        float[] expected = [0f, 0.5f, -0.5f];
        // Turns each value into little-endian sample bytes. 0.5 becomes 192 in 8 bits, which are
        // unsigned around 128, then 16384 in 16 bits and 4194304 in 24 bits, where the low three
        // bytes of the int are kept. Format 3 stores the float or double as it is.
        var data = expected.SelectMany(v => (format, bits) switch
        {
            (1, 8) => [(byte)(v * 128 + 128)],
            (1, 16) => BitConverter.GetBytes((short)(v * 32768)),
            (1, 24) => BitConverter.GetBytes((int)(v * 8388608))[..3],
            (1, 32) => BitConverter.GetBytes((int)(v * 2147483648)),
            (3, 32) => BitConverter.GetBytes(v),
            _ => BitConverter.GetBytes((double)v),
        }).ToArray();
        var bytes = new BundleWriter().AddFile("a.wav", TestBundles.Wav(11025, format, bits, data))
            .Build("T1", new BundleRecord("DataAudioClip", [new("AudioClip", BundleFieldTypes.Audio, "a.wav")]));

        var clip = new RecordReader(AssetBundle.Open(bytes, "wav").LoadAsset("T1")!.Record, "DataAudioClip").Audio("AudioClip")!;

        // 11025 Hz must come through unchanged: decoding a bundled sound does not resample it.
        Assert.Equal((11025, 1), (clip.SampleRate, clip.Channels));
        Assert.Equal(expected, clip.Samples);
    }
}
