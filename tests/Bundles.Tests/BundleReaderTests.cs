/*
 * Checks that BundleReader decodes a media file once, however many fields refer to it. A bundle is
 * built in memory with one picture used in three places and one sound, then read with a decoder
 * that logs its calls.
 */
namespace Morvale.Bundles.Tests;

public sealed class BundleReaderTests
{
    /// <summary>Records what it is asked to decode; its "pictures" are 1x1 and its sounds one sample long.</summary>
    private sealed class RecordingDecoder : IBundleMediaDecoder
    {
        public List<string> Calls { get; } = [];

        public ImageAsset DecodePicture(string path, byte[] bytes)
        {
            Calls.Add($"picture {path} {bytes.Length}");
            // The first four bytes serve as the single RGBA pixel, so a test picture needs at
            // least four.
            return new ImageAsset(path, 1, 1, [.. bytes.Take(4)]);
        }

        public AudioAsset DecodeAudio(string path, byte[] bytes)
        {
            Calls.Add($"audio {path} {bytes.Length}");
            return new AudioAsset(path, 8000, 1, [0f]);
        }
    }

    [Fact]
    public void EachPictureAndSoundReachesTheDecoderOnceWithItsOwnBytes()
    {
        // p.png is reached from a sprite field, a texture field and the material's _Mask.
        var bytes = new BundleWriter()
            .AddFile("p.png", [1, 2, 3, 4])
            .AddFile("a.ogg", [5, 6])
            .AddMaterial("m.json", "Effect/Wave", textures: new Dictionary<string, string> { ["_Mask"] = "p.png" })
            .Build("T1", new BundleRecord("R",
            [
                new("Sprite", BundleFieldTypes.Sprite, "p.png"),
                new("lut", BundleFieldTypes.Texture, "p.png"),
                new("mat", BundleFieldTypes.Material, "m.json"),
                new("clip", BundleFieldTypes.Audio, "a.ogg"),
            ]));
        var decoder = new RecordingDecoder();

        var fields = BundleReader.Read(bytes, "t", decoder).Record.Fields;

        // The exact list proves one call per file, with the byte counts 4 and 2 showing that the
        // contents were not mixed up.
        Assert.Equal(["picture p.png 4", "audio a.ogg 2"], decoder.Calls);
        // Compares references, not contents: all three uses must share one decoded object.
        Assert.Same(fields[0].Value, fields[1].Value);
        Assert.Same(fields[0].Value, ((MaterialAsset)fields[2].Value!).Textures["_Mask"]);
    }
}
