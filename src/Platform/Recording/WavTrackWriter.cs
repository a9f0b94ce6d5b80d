using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Morvale.Platform.Recording;

/// <summary>
/// Writes a float WAV track where each buffer lands at the sample position of its timestamp: buffers stamped with
/// the moment their sound was captured follow each other to within a sample or two, which is absorbed so that they
/// stay seamless; a real gap becomes silence and an overlap is cut.
/// Safe to call from the audio thread while the main thread completes it.
/// </summary>
internal sealed class WavTrackWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private const double JitterSeconds = 0.002;
    private static readonly byte[] Silence = new byte[16384];

    private readonly object _gate = new();
    private readonly FileStream _file;
    private readonly int _sampleRate;
    private readonly int _channels;
    private readonly long _jitterFrames;
    private long _writtenFrames;
    private bool _closed;

    public WavTrackWriter(string path, int sampleRate, int channels)
    {
        _sampleRate = sampleRate;
        _channels = channels;
        _jitterFrames = (long)(JitterSeconds * sampleRate);
        _file = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Read, 1 << 16);
        Span<byte> header = stackalloc byte[HeaderBytes];
        FillHeader(header, sampleRate, channels, dataBytes: 0);
        _file.Write(header);
    }

    public long WrittenFrames
    {
        get { lock (_gate) return _writtenFrames; }
    }

    /// <summary>Places interleaved samples at the timestamp. Throws IOException when the disk refuses them.</summary>
    public void Commit(ReadOnlySpan<float> samples, long timestampNs)
    {
        lock (_gate)
        {
            if (_closed)
                return;
            var position = (long)Math.Round(timestampNs / 1e9 * _sampleRate);
            var drift = position - _writtenFrames;
            // The first samples are placed exactly: they fix where the whole track sits against the video.
            var exact = _writtenFrames == 0;
            if (drift > _jitterFrames || (exact && drift > 0))
                WriteSilence(drift);
            else if (drift < -_jitterFrames || (exact && drift < 0))
            {
                var skip = (int)Math.Min(-drift, samples.Length / _channels);
                samples = samples[(skip * _channels)..];
            }
            _file.Write(MemoryMarshal.AsBytes(samples));
            _writtenFrames += samples.Length / _channels;
        }
    }

    /// <summary>Pads with silence or cuts to exactly <paramref name="totalFrames"/>, fixes the header, closes the file.</summary>
    public void Complete(long totalFrames)
    {
        lock (_gate)
        {
            if (_closed)
                return;
            _closed = true;
            try
            {
                if (totalFrames > _writtenFrames)
                    WriteSilence(totalFrames - _writtenFrames);
                else
                    _file.SetLength(HeaderBytes + totalFrames * FrameBytes);
                _writtenFrames = totalFrames;
                WriteSizes(_file);
                _file.Flush(flushToDisk: true);
            }
            finally
            {
                _file.Dispose();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed)
                return;
            _closed = true;
            try { WriteSizes(_file); } catch (IOException) { }
            _file.Dispose();
        }
    }

    /// <summary>Makes the header of a track left behind by a crash agree with the samples actually on disk.</summary>
    public static void RepairHeader(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        if (file.Length < HeaderBytes)
            throw new InvalidDataException($"{path} is too short to be a WAV track");
        Span<byte> header = stackalloc byte[HeaderBytes];
        file.ReadExactly(header);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(header[32..]);
        var data = file.Length - HeaderBytes;
        file.SetLength(HeaderBytes + data - data % Math.Max((ushort)1, blockAlign));
        WriteSizes(file);
    }

    private int FrameBytes => _channels * sizeof(float);

    private void WriteSilence(long frames)
    {
        var bytes = frames * FrameBytes;
        while (bytes > 0)
        {
            var chunk = (int)Math.Min(bytes, Silence.Length);
            _file.Write(Silence, 0, chunk);
            bytes -= chunk;
        }
        _writtenFrames += frames;
    }

    private static void WriteSizes(FileStream file)
    {
        var data = file.Length - HeaderBytes;
        Span<byte> size = stackalloc byte[4];
        file.Position = 4;
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)Math.Min(uint.MaxValue, data + HeaderBytes - 8));
        file.Write(size);
        file.Position = 40;
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)Math.Min(uint.MaxValue, data));
        file.Write(size);
        file.Position = file.Length;
    }

    private static void FillHeader(Span<byte> h, int sampleRate, int channels, uint dataBytes)
    {
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], dataBytes + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 3); // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(sampleRate * channels * sizeof(float)));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(channels * sizeof(float)));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 32);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], dataBytes);
    }
}
