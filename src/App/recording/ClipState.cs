namespace Morvale.App.Recording;

/// <summary>Where a clip is on its way from the first press to the preview.</summary>
public enum ClipState
{
    /// <summary>No clip is open: nothing recorded yet.</summary>
    Idle,

    /// <summary>A press waits out the 3-2-1 countdown before its step starts.</summary>
    Countdown,

    /// <summary>A step was asked for: the sound starts while the pre-roll runs.</summary>
    PreRoll,

    /// <summary>A step is running: frames and sound go into the clip.</summary>
    Recording,

    /// <summary>The step has ended; the clock and the sound pause at the next frame update.</summary>
    Stopping,

    /// <summary>Between steps: the clip holds recorded time and waits for the next press or the finish.</summary>
    Paused,

    /// <summary>The maximum length was reached: only finishing or re-recording is left.</summary>
    Full,

    /// <summary>The recorder failed: what it saved until then can be finished, or the clip re-recorded; no more steps.</summary>
    CutShort,

    /// <summary>The user finished the clip: it is being completed, named and opened in the preview.</summary>
    Finishing,

    /// <summary>The clip was given up; its reset runs shortly.</summary>
    Resetting,
}
