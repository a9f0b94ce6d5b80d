/*
 * Turns the audio bytes of a bundle into an AudioAsset of interleaved float samples. Decode picks
 * the path by file extension: WAV data is walked chunk by chunk and converted by Samples, while
 * Ogg data is read through NVorbis. Bad input surfaces as a BundleFormatException that names the
 * path, so callers have one type to handle.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Morvale.Engine.Bundles;

/// <summary>Decodes the audio formats bundles carry: RIFF WAV (PCM 16-bit or float 32-bit) and Ogg Vorbis.</summary>
public static class AudioDecoder
{
    public static AudioAsset Decode(string path, byte[] data)
    {
        // The extension alone picks the decoder, ignoring case; the bytes are checked afterwards
        // by the decoder chosen.
        var extension = System.IO.Path.GetExtension(path).ToLowerInvariant();
        try
        {
            return extension switch
            {
                ".wav" => DecodeWav(path, data),
                ".ogg" => DecodeOgg(path, data),
                _ => throw new BundleFormatException($"audio \"{path}\": unsupported format"),
            };
        }
        catch (Exception ex) when (ex is not BundleFormatException)
        {
            // Errors from the library or from reading are wrapped with their cause kept; a
            // BundleFormatException passes through unchanged, as its message already names the
            // path.
            throw new BundleFormatException($"audio \"{path}\" does not decode: {ex.Message}", ex);
        }
    }

    private static AudioAsset DecodeWav(string path, byte[] data)
    {
        var span = data.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new BundleFormatException($"audio \"{path}\" is not a RIFF WAVE file");
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        var offset = 12;
        // Each chunk starts with a 4-byte id and a 4-byte size, so fewer than 8 bytes left ends
        // the walk.
        while (offset + 8 <= span.Length)
        {
            var id = span.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(offset + 4, 4));
            var body = offset + 8;
            // The size is read as signed, so a stored value of 2 GB or more turns negative and is
            // rejected here.
            if (size < 0 || body + size > span.Length)
            {
                throw new BundleFormatException($"audio \"{path}\": truncated chunk");
            }
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The samples cannot be read without the format, so "fmt " must come before
                // "data". The first data chunk ends the walk, and chunks of other kinds are
                // skipped.
                if (channels <= 0 || rate <= 0)
                {
                    throw new BundleFormatException($"audio \"{path}\": data before format");
                }
                return new AudioAsset(path, rate, channels, Samples(path, span.Slice(body, size), format, bits));
            }
            // Chunks are padded to an even length, and the pad byte is not counted in the size: a
            // 5-byte body at offset 20 puts the next chunk at 26.
            offset = body + size + (size & 1);
        }
        throw new BundleFormatException($"audio \"{path}\": no data chunk");
    }

    private static float[] Samples(string path, ReadOnlySpan<byte> data, int format, int bits)
    {
        if (format == 1 && bits == 16)
        {
            // Integer division drops an odd byte at the end.
            var samples = new float[data.Length / 2];
            for (var i = 0; i < samples.Length; i++)
            {
                // Maps the 16-bit range to -1 up to just below 1: -32768 gives -1 and 16384 gives
                // 0.5.
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f;
            }
            return samples;
        }
        if (format == 3 && bits == 32)
        {
            var samples = new float[data.Length / 4];
            for (var i = 0; i < samples.Length; i++)
            {
                // Float samples are taken as stored, without scaling or clamping.
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(i * 4, 4));
            }
            return samples;
        }
        throw new BundleFormatException($"audio \"{path}\": unsupported WAV encoding {format}/{bits} bits");
    }

    private static AudioAsset DecodeOgg(string path, byte[] data)
    {
        using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
        // Only a starting capacity, clamped to what an int can hold; the list grows if the stream
        // yields more.
        var samples = new List<float>((int)Math.Min(int.MaxValue, Math.Max(0, reader.TotalSamples * reader.Channels)));
        // Room for 4096 samples per channel. ReadSamples counts single floats across the channels
        // and returns 0 at the end of the stream.
        var buffer = new float[4096 * reader.Channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            samples.AddRange(buffer.AsSpan(0, read));
        }
        if (samples.Count == 0)
        {
            throw new BundleFormatException($"audio \"{path}\": no samples");
        }
        return new AudioAsset(path, reader.SampleRate, reader.Channels, [.. samples]);
    }
}
