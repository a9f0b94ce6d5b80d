using SkiaSharp;

namespace Morvale.Engine.Text;

/// <summary>
/// The font files of the assets, or fonts installed on the system by full path (an icon font), each loaded once; a text
/// without a font gets Noto Sans (bold or regular). Also the Noto family of a script, for letters a text's own font lacks.
/// </summary>
internal sealed class Typefaces(string fontsFolder) : IDisposable
{
    private readonly Dictionary<string, SKTypeface> _loaded = new();

    public SKTypeface Get(string fontFile, bool bold)
    {
        var file = string.IsNullOrEmpty(fontFile) ? (bold ? "NotoSans-Bold.ttf" : "NotoSans-Regular.ttf") : fontFile;
        if (_loaded.TryGetValue(file, out var typeface)) return typeface;
        var path = Path.IsPathRooted(file) ? file : Path.Combine(fontsFolder, Path.GetFileName(file));
        typeface = File.Exists(path) ? SKTypeface.FromFile(path) : SKTypeface.Default;
        if (typeface == null)
        {
            Core.Debug.LogError($"The font file {path} could not be read; its texts are drawn in the default font.");
            typeface = SKTypeface.Default;
        }
        _loaded[file] = typeface;
        return typeface;
    }

    /// <summary>The Noto family that writes <paramref name="script"/> (an ICU script code): Arabic, Devanagari, or Noto Sans for the rest.</summary>
    public SKTypeface ForScript(int script, bool bold) => script switch
    {
        Scripts.Arabic => Get(bold ? "NotoSansArabic-Bold.ttf" : "NotoSansArabic-Regular.ttf", false),
        Scripts.Devanagari => Get(bold ? "NotoSansDevanagari-Bold.ttf" : "NotoSansDevanagari-Regular.ttf", false),
        _ => Get("", bold),
    };

    public void Dispose()
    {
        foreach (var typeface in _loaded.Values) typeface.Dispose();
        _loaded.Clear();
    }
}
