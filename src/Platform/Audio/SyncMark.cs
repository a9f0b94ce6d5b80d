namespace Morvale.Platform.Audio;

/// <summary>
/// The sync marks that let a recording's A/V offset be measured: the synthetic microphone clicks, and the
/// synthetic camera flashes, starting exactly at each whole second of the app's real-time clock.
/// </summary>
public static class SyncMark
{
    /// <summary>How long the microphone's click lasts.</summary>
    public const double ClickSeconds = 0.01;

    /// <summary>Seconds since the last whole second of <paramref name="now"/>.</summary>
    public static double SinceMark(double now) => now - Math.Floor(now);
}
