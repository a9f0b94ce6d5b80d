using Morvale.Engine.Core;

namespace Morvale.App.Scenes;

/// <summary>
/// The icon font, Material Icons (Apache-2.0), where Debian's package installs it; scripts/install-deps.sh installs
/// that package. Icons are drawn as text in this font, one glyph each.
/// </summary>
public static class IconFont
{
    public const string File = "/usr/share/fonts/truetype/material-design-icons-iconfont/MaterialIcons-Regular.ttf";

    public const string Package = "fonts-material-design-icons-iconfont";

    /// <summary>Why icons cannot be drawn from <paramref name="file"/>, or null when the font is there.</summary>
    public static string? Problem(string file = File) =>
        System.IO.File.Exists(file) ? null : $"The icon font {file} is missing, so the controls show no icons: install the Debian package {Package} (scripts/install-deps.sh does).";

    /// <summary>Tells once, as an error, that the icon font is missing; the scene runs on without icons.</summary>
    public static void Check()
    {
        if (Problem() is { } problem) Debug.LogError(problem);
    }
}
