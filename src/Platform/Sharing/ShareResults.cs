namespace Morvale.Platform.Sharing;

/// <summary>What a share sheet reports to the sharer, with the package of the app that took the share (empty when none did).</summary>
public static class ShareResults
{
    public const string Ok = "ok";
    public const string Cancelled = "cancelled";
    public const string Failed = "failed";
    public const string NotInstalled = "not installed";
}
