namespace Morvale.Engine.Core;

/// <summary>App-wide facts and loop settings: platform, folders, target frame rate.</summary>
public sealed class Application
{
    internal Application(SceneOptions options)
    {
        Platform = options.Platform;
        IsEditor = options.IsEditor;
        PersistentDataPath = options.PersistentDataPath;
        TemporaryCachePath = options.TemporaryCachePath;
        GraphicsMemorySize = options.GraphicsMemorySize;
        AssetsPath = options.AssetsPath;
    }

    public RuntimePlatform Platform { get; }

    public bool IsAndroid => Platform == RuntimePlatform.Android;

    public bool IsEditor { get; }

    public string PersistentDataPath { get; }

    public string TemporaryCachePath { get; }

    public int GraphicsMemorySize { get; }

    public string AssetsPath { get; }

    /// <summary>Frames per second the loop aims for; -1 or 0 runs as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;
}
