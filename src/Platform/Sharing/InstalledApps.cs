using System.Text.RegularExpressions;

namespace Morvale.Platform.Sharing;

/// <summary>The apps the emulated device has that take shares (<c>--installed-apps</c>), in the order the share sheet lists them.</summary>
public sealed partial class InstalledApps
{
    /// <summary>The apps of a typical phone.</summary>
    public static readonly IReadOnlyList<string> DefaultPackages =
    [
        "com.instagram.android",
        "com.whatsapp",
        "org.telegram.messenger",
        "com.google.android.gm",
        "com.google.android.apps.messaging",
        "com.google.android.apps.docs",
    ];

    private static readonly Dictionary<string, string> KnownNames = new(StringComparer.Ordinal)
    {
        ["com.instagram.android"] = "Instagram",
        ["com.whatsapp"] = "WhatsApp",
        ["org.telegram.messenger"] = "Telegram",
        ["com.google.android.gm"] = "Gmail",
        ["com.google.android.apps.messaging"] = "Messages",
        ["com.google.android.apps.docs"] = "Drive",
        ["com.facebook.katana"] = "Facebook",
        ["com.zhiliaoapp.musically"] = "TikTok",
        ["com.twitter.android"] = "X",
        ["com.snapchat.android"] = "Snapchat",
    };

    public InstalledApps(IEnumerable<string> packages)
    {
        var apps = new List<TargetApp>();
        foreach (var package in packages)
        {
            if (!IsPackageName(package)) throw new ArgumentException($"'{package}' is not an app package name such as com.example.app.", nameof(packages));
            if (apps.All(a => a.Package != package)) apps.Add(new TargetApp(package, NameOf(package)));
        }
        Apps = apps;
    }

    public static InstalledApps Default { get; } = new(DefaultPackages);

    public IReadOnlyList<TargetApp> Apps { get; }

    public bool Contains(string package) => Apps.Any(a => a.Package == package);

    /// <summary>Dot-separated words of letters, digits and underscores, at least two, each starting with a letter.</summary>
    public static bool IsPackageName(string package) => package.Length <= 200 && PackagePattern().IsMatch(package);

    /// <summary>The app's known name, or its package's last word capitalised.</summary>
    private static string NameOf(string package)
    {
        if (KnownNames.TryGetValue(package, out var name)) return name;
        var last = package[(package.LastIndexOf('.') + 1)..];
        return char.ToUpperInvariant(last[0]) + last[1..];
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackagePattern();
}
