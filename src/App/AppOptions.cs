using Morvale.Engine.Core;

namespace Morvale.App;

/// <summary>How this run of the app is set up: from appsettings.json, MORVALE_* environment variables and the command line.</summary>
public sealed class AppOptions
{
    public bool Headless { get; init; }

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Android;

    public bool Editor { get; init; }

    public int ScreenWidth { get; init; } = 720;

    public int ScreenHeight { get; init; } = 1280;

    /// <summary>"none" or "stdio".</summary>
    public string Host { get; init; } = "none";

    public string Camera { get; init; } = "synthetic";

    public string Mic { get; init; } = "synthetic";

    public IReadOnlySet<string> DenyPermission { get; init; } = new HashSet<string>();

    public bool NoCamera { get; init; }

    public string? Media { get; init; }

    public string? Gallery { get; init; }

    /// <summary>Content server address; empty starts the embedded server.</summary>
    public string ContentUrl { get; init; } = "";

    /// <summary>Settings content host; defaults to the content server.</summary>
    public string SettingsUrl { get; init; } = "";

    /// <summary>API server address; defaults to the content server.</summary>
    public string ApiUrl { get; init; } = "";

    /// <summary>The sister product's API server, which takes quiz result pictures; defaults to the API server.</summary>
    public string SisterApiUrl { get; init; } = "";

    public string DataDir { get; init; } = "";

    public string CacheDir { get; init; } = "";

    public string AppVersion { get; init; } = "1.0.0";

    /// <summary>The shared upload token; a secret: never logged or shown.</summary>
    public string UploadToken { get; init; } = "";

    public string StoreLink { get; init; } = "";

    /// <summary>Packages of the emulated device's apps that take shares.</summary>
    public IReadOnlyList<string> InstalledApps { get; init; } = Morvale.Platform.Sharing.InstalledApps.DefaultPackages;

    /// <summary>The emulated device's "android_id"; empty generates one on first run and keeps it.</summary>
    public string DeviceId { get; init; } = "";

    /// <summary>Stop after this many frames (0: run until closed).</summary>
    public int Frames { get; init; }

    public bool ShowHelp { get; init; }

    public string? ContentRoot { get; init; }
}
