using System.Buffers.Binary;
using NLayer;
using NVorbis;

namespace Morvale.Engine.Audio;

/// <summary>
/// Decodes WAV (PCM 8/16/24/32-bit, float 32/64-bit), OGG Vorbis and MP3 into interleaved float samples, and every
/// other format (FLAC, AAC, M4A, Opus...) through ffmpeg. The one decoder of the engine: clips loaded from files
/// and the sounds carried by bundles both come here.
/// </summary>
internal static class AudioDecoder
{
    /// <summary>Whether the format is decoded in the process rather than through ffmpeg.</summary>
    public static bool DecodesItself(string extension) => Normalise(extension) is "wav" or "wave" or "ogg" or "mp3";

    public static DecodedAudio Decode(Stream stream, string extension) =>
        Normalise(extension) switch
        {
            "wav" or "wave" => DecodeWav(stream),
            "ogg" => DecodeOgg(stream),
            "mp3" => DecodeMp3(stream),
            _ => FfmpegAudioDecoder.Decode(stream, extension),
        };

    /// <summary>Decodes a file; formats of ffmpeg are read by ffmpeg from the path.</summary>
    public static DecodedAudio Decode(string path)
    {
        var extension = Path.GetExtension(path);
        if (!DecodesItself(extension))
            return FfmpegAudioDecoder.Decode(path);
        using var stream = File.OpenRead(path);
        return Decode(stream, extension);
    }

    private static string Normalise(string extension) => extension.TrimStart('.').ToLowerInvariant();

    private static DecodedAudio DecodeOgg(Stream stream)
    {
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        return new DecodedAudio(ReadAll(reader.ReadSamples, reader.Channels), reader.Channels, reader.SampleRate, null);
    }

    private static DecodedAudio DecodeMp3(Stream stream)
    {
        var mpeg = new MpegFile(stream);
        try
        {
            // The length comes from the Xing or Info header when the encoder wrote one; otherwise it is guessed from
            // the file's size and always agrees with what decodes, so only a header can tell that the file was cut.
            var declared = mpeg.Length / (sizeof(float) * (long)Math.Max(1, mpeg.Channels));
            return new DecodedAudio(ReadAll(mpeg.ReadSamples, mpeg.Channels), mpeg.Channels, mpeg.SampleRate, declared);
        }
        finally
        {
            mpeg.Dispose();
        }
    }

    private static float[] ReadAll(Func<float[], int, int, int> read, int channels)
    {
        var chunk = new float[4096 * Math.Max(1, channels)];
        var all = new List<float>();
        int got;
        while ((got = read(chunk, 0, chunk.Length)) > 0)
            all.AddRange(chunk.AsSpan(0, got));
        return all.ToArray();
    }

    /// <summary>Reads a WAV stream (ffmpeg's output too, whose sizes are left unwritten).</summary>
    public static DecodedAudio DecodeWav(Stream stream)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        if (new string(reader.ReadChars(4)) != "RIFF")
            throw new InvalidDataException("Not a WAV file (no RIFF header)");
        reader.ReadUInt32();
        if (new string(reader.ReadChars(4)) != "WAVE")
            throw new InvalidDataException("Not a WAV file (no WAVE tag)");
        int format = 0, channels = 0, rate = 0, bits = 0;
        while (true)
        {
            string id;
            uint size;
            try
            {
                id = new string(reader.ReadChars(4));
                size = reader.ReadUInt32();
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException("WAV file has no data chunk");
            }
            if (id == "fmt ")
            {
                if (size < 16)
                    throw new InvalidDataException("WAV format chunk is too short");
                var fmt = reader.ReadBytes((int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                if (format == 0xFFFE && fmt.Length >= 26) // extensible: the real tag leads the sub-format
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
            }
            else if (id == "data")
            {
                if (channels == 0)
                    throw new InvalidDataException("WAV data comes before its format");
                if (rate <= 0)
                    throw new InvalidDataException("WAV format gives no sample rate");
                var bytes = ReadUpTo(reader, size);
                long? declared = size is 0 or uint.MaxValue ? null : size / Math.Max(1, bits / 8 * channels);
                return new DecodedAudio(ToFloats(bytes, format, bits), channels, rate, declared);
            }
            else
            {
                Skip(reader.BaseStream, size + (size & 1));
            }
            if ((size & 1) == 1 && id == "fmt ")
                reader.ReadByte();
        }
    }

    // ffmpeg's output on a pipe cannot seek: the chunks before the data are read past.
    private static void Skip(Stream stream, long count)
    {
        if (stream.CanSeek)
        {
            stream.Seek(count, SeekOrigin.Current);
            return;
        }
        Span<byte> buffer = stackalloc byte[4096];
        while (count > 0)
        {
            var got = stream.Read(buffer[..(int)Math.Min(buffer.Length, count)]);
            if (got == 0) throw new EndOfStreamException("WAV file ends inside a chunk");
            count -= got;
        }
    }

    // Streams that were cut off or never had their size written (0 or all ones) are read to their end.
    private static byte[] ReadUpTo(BinaryReader reader, uint size)
    {
        if (size != 0 && size != uint.MaxValue)
            return reader.ReadBytes((int)Math.Min(size, int.MaxValue));
        using var rest = new MemoryStream();
        reader.BaseStream.CopyTo(rest);
        return rest.ToArray();
    }

    private static float[] ToFloats(byte[] b, int format, int bits)
    {
        var width = bits / 8;
        var samples = new float[b.Length / Math.Max(1, width)];
        var s = b.AsSpan();
        for (var i = 0; i < samples.Length; i++)
        {
            var x = s.Slice(i * width, width);
            samples[i] = (format, bits) switch
            {
                (1, 8) => (x[0] - 128) / 128f,
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(x) / 32768f,
                (1, 24) => ((x[0] << 8 | x[1] << 16 | x[2] << 24) >> 8) / 8388608f,
                (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(x) / 2147483648f,
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(x),
                (3, 64) => (float)BinaryPrimitives.ReadDoubleLittleEndian(x),
                _ => throw new InvalidDataException($"Unsupported WAV encoding (format {format}, {bits} bits)"),
            };
        }
        return samples;
    }
}
