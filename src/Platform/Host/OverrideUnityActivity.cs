namespace Morvale.Platform.Host;

/// <summary>
/// Stand-in for the host's activity class "com.company.product.OverrideUnityActivity": its static field
/// <see cref="Instance"/> holds the running activity, or null when no host app is present (desktop runs).
/// </summary>
public static class OverrideUnityActivity
{
    public const string ClassName = "com.company.product.OverrideUnityActivity";

    public static volatile IHostActivity? Instance;
}
