namespace Morvale.Platform.Sharing;

/// <summary>Names of the share sheet's objects, which the host channel's automation lines and tests press.</summary>
public static class ShareSheetNames
{
    public const string Root = "ShareSheet";
    public const string Dim = "ShareSheet_dim";
    public const string Panel = "ShareSheet_panel";
    public const string Title = "ShareSheet_title";
    public const string Cancel = "ShareSheet_cancel";

    /// <summary>The button of the app of <paramref name="package"/>.</summary>
    public static string Target(string package) => "ShareSheet_" + package;
}
