namespace Morvale.Platform.Recording;

/// <summary>
/// Maps a timestamp to the output frame it belongs to: slot k of a constant-rate stream shows at k / rate
/// and takes the frames stamped within half a frame of that.
/// </summary>
internal static class FrameSlot
{
    public static long Of(long timestampNs, double frameRate) =>
        Math.Max(0, (long)Math.Round(timestampNs / 1e9 * frameRate));
}
