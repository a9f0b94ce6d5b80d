namespace Morvale.Engine.Core;

/// <summary>App-wide facts and loop settings: platform, folders, target frame rate.</summary>
public sealed class Application
{
    internal Application(SceneOptions options)
    {
        platform = options.Platform;
        isEditor = options.IsEditor;
        persistentDataPath = options.PersistentDataPath;
        temporaryCachePath = options.TemporaryCachePath;
        graphicsMemorySize = options.GraphicsMemorySize;
        assetsPath = options.AssetsPath;
    }

    public RuntimePlatform platform { get; }

    public bool isAndroid => platform == RuntimePlatform.Android;

    public bool isEditor { get; }

    public string persistentDataPath { get; }

    public string temporaryCachePath { get; }

    public int graphicsMemorySize { get; }

    public string assetsPath { get; }

    /// <summary>Frames per second the loop aims for; -1 or 0 runs as fast as it can.</summary>
    public int targetFrameRate { get; set; } = 60;
}
