namespace Morvale.Platform.Recording;

/// <summary>
/// Takes timestamped frames and audio and turns them into one clip file. Frames are committed on the
/// main thread, samples on the audio thread; neither call blocks on the encoder.
/// </summary>
public interface IMediaRecorder
{
    RecorderSettings Settings { get; }

    /// <summary>The clear reason the recording failed, or null while it is healthy.</summary>
    string? Error { get; }

    /// <summary>Raised once, on whichever thread noticed, when the recording fails.</summary>
    event Action<string>? Failed;

    /// <summary>One RGBA frame, rows from the bottom up, width × height × 4 bytes.</summary>
    void CommitFrame(ReadOnlySpan<byte> rgbaBottomUp, long timestampNs);

    /// <summary>The same frame as an array of 4-byte pixels (any unmanaged RGBA pixel struct).</summary>
    void CommitFrame<TPixel>(ReadOnlySpan<TPixel> pixels, long timestampNs) where TPixel : unmanaged;

    /// <summary>Interleaved samples in the recorder's channel count and sample rate.</summary>
    void CommitSamples(ReadOnlySpan<float> samples, long timestampNs);

    /// <summary>
    /// Completes the file in the background and returns its path. Calling it again returns the same task.
    /// Faults with a <see cref="RecordingException"/> when the clip could not be completed.
    /// </summary>
    Task<string> FinishWriting();

    /// <summary>
    /// Gives the clip up: nothing of it stays on disk, and frames and samples committed afterwards are
    /// ignored. A recorder that cannot drop its parts as they are completes its file and deletes it, which
    /// is what this default does. Faults with an <see cref="IOException"/> when a file cannot be deleted.
    /// </summary>
    Task Discard() => DeleteWhatFinishMade(FinishWriting());

    /// <summary>Waits for a finish and deletes the file it made, whole or salvaged, if any.</summary>
    internal static async Task DeleteWhatFinishMade(Task<string> finish)
    {
        string? made;
        try
        {
            made = await finish.ConfigureAwait(false);
        }
        catch (RecordingException e)
        {
            made = e.SalvagedPath;
        }
        if (made != null)
            File.Delete(made);
    }
}
