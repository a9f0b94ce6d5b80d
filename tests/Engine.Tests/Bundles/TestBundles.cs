using System.IO.Compression;
using System.Text;
using Morvale.Bundles;
using StbImageWriteSharp;

namespace Morvale.Engine.Tests.Bundles;

/// <summary>Small bundles built in memory for the format and cache tests.</summary>
internal static class TestBundles
{
    public static byte[] Png(int width, int height, byte r, byte g, byte b)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        }
        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    public static byte[] Wav(int sampleRate, short[] samples)
        => Wav(sampleRate, 1, 16, [.. samples.SelectMany(s => BitConverter.GetBytes(s))]);

    /// <summary>A mono WAV file of <paramref name="format"/> (1 PCM, 3 float) with the sample bytes given.</summary>
    public static byte[] Wav(int sampleRate, int format, int bits, byte[] data)
    {
        using var output = new MemoryStream();
        using var w = new BinaryWriter(output);
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)1); w.Write(sampleRate); w.Write(sampleRate * bits / 8); w.Write((short)(bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return output.ToArray();
    }

    /// <summary>A one-field sprite bundle whose picture colour tells versions apart.</summary>
    public static byte[] Sprite(string template, byte red = 200)
        => new BundleWriter()
            .AddFile("sprite.png", Png(4, 4, red, 10, 10))
            .Build(template, new BundleRecord("DataSprite", [new("Sprite", BundleFieldTypes.Sprite, "sprite.png")]));

    /// <summary>A zip with exactly these entries, for the malformed cases the writer refuses to make.</summary>
    public static byte[] RawZip(params (string Path, byte[] Content)[] entries)
    {
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, content) in entries)
            {
                using var stream = zip.CreateEntry(path).Open();
                stream.Write(content);
            }
        }
        return output.ToArray();
    }

    public static byte[] Manifest(string fields)
        => Encoding.UTF8.GetBytes("""{"format":1,"template":"T1","record":{"type":"DataSprite","fields":[""" + fields + "]}}");
}
