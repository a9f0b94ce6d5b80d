namespace Morvale.App.Recording;

/// <summary>How the record circle shows, and which record overlay the host is asked for.</summary>
public enum RecordCircleMode
{
    /// <summary>The record button: no step runs, or the finger is off the screen after a held step.</summary>
    Idle = 0,

    /// <summary>The step goes on after a quick tap: the stop button and the tap indicator show.</summary>
    TapMode = 1,

    /// <summary>The finger holds the record button: the hold ring shows.</summary>
    Holding = 2,
}
