namespace Morvale.Engine.Video;

/// <summary>One decoded picture: its yuv420p planes and when it is due on the player's clock.</summary>
/// <param name="Time">Seconds on the player's clock, which runs on across loops.</param>
/// <param name="Index">The frame's number within its pass through the file.</param>
/// <param name="Pass">Which pass through the file (0 the first, 1 after the first loop...).</param>
/// <param name="PassStart">When its pass began on the player's clock.</param>
internal readonly record struct VideoFrame(byte[] Data, double Time, long Index, int Pass, double PassStart);
