using Morvale.Engine.Backends;
using Morvale.Engine.Settings;

namespace Morvale.Engine.Core;

/// <summary>What a scene is made with: its backend, clock, device screen, folders and platform flags.</summary>
public sealed class SceneOptions
{
    public required IBackend Backend { get; init; }

    public required PlayerPrefs Prefs { get; init; }

    public IClock Clock { get; init; } = new SystemClock();

    public int ScreenWidth { get; init; } = 720;

    public int ScreenHeight { get; init; } = 1280;

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Android;

    public bool IsEditor { get; init; }

    public string PersistentDataPath { get; init; } = Path.Combine(Path.GetTempPath(), "morvale", "data");

    public string TemporaryCachePath { get; init; } = Path.Combine(Path.GetTempPath(), "morvale", "cache");

    /// <summary>Graphics memory the device reports, in MB.</summary>
    public int GraphicsMemorySize { get; init; } = 2048;

    /// <summary>Folder of the built-in assets (shaders, fonts, icons).</summary>
    public string AssetsPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");
}
