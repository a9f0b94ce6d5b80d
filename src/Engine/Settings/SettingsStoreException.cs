namespace Morvale.Engine.Settings;

/// <summary>The settings file cannot be used; the user's values in it are left untouched.</summary>
public sealed class SettingsStoreException(string path, string reason, Exception? inner)
    : Exception($"Cannot open the settings file '{path}': {reason}.", inner)
{
    public string FilePath { get; } = path;
}
