namespace Morvale.App.Share.Sharing;

/// <summary>Where the video maker's share panel is: free, busy with a save or an upload, done, or on its way to a fresh scene.</summary>
public enum SharePanelState
{
    Idle,
    Saving,
    Uploading,
    Succeeded,
    Restarting,
}
