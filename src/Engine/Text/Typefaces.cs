using SkiaSharp;

namespace Morvale.Engine.Text;

/// <summary>
/// The font files of the assets, or fonts installed on the system by full path (an icon font), each loaded once; a text
/// without a font gets Noto Sans (bold or regular), a bold text the bold file of its font's family where the assets
/// have one. Also the Noto family of a script, for letters a text's own font lacks.
/// </summary>
internal sealed class Typefaces(string fontsFolder) : IDisposable
{
    private const string RegularSuffix = "-Regular.ttf";

    private readonly Dictionary<string, SKTypeface> _loaded = new();
    private readonly Dictionary<string, string> _boldFiles = new();

    /// <summary>The typeface of a font file; bold takes the file's "-Bold" sibling of a "-Regular" file where there is one.</summary>
    public SKTypeface Get(string fontFile, bool bold)
    {
        var file = string.IsNullOrEmpty(fontFile) ? (bold ? "NotoSans-Bold.ttf" : "NotoSans-Regular.ttf") : fontFile;
        if (bold) file = BoldFileOf(file);
        if (_loaded.TryGetValue(file, out var typeface)) return typeface;
        var path = PathOf(file);
        typeface = File.Exists(path) ? SKTypeface.FromFile(path) : SKTypeface.Default;
        if (typeface == null)
        {
            Core.Debug.LogError($"The font file {path} could not be read; its texts are drawn in the default font.");
            typeface = SKTypeface.Default;
        }
        _loaded[file] = typeface;
        return typeface;
    }

    private string BoldFileOf(string file)
    {
        if (!file.EndsWith(RegularSuffix, StringComparison.Ordinal)) return file;
        if (_boldFiles.TryGetValue(file, out var known)) return known;
        var sibling = file[..^RegularSuffix.Length] + "-Bold.ttf";
        known = File.Exists(PathOf(sibling)) ? sibling : file;
        _boldFiles[file] = known;
        return known;
    }

    private string PathOf(string file) => Path.IsPathRooted(file) ? file : Path.Combine(fontsFolder, Path.GetFileName(file));

    /// <summary>The Noto family that writes <paramref name="script"/> (an ICU script code): Arabic, Devanagari, or Noto Sans for the rest.</summary>
    public SKTypeface ForScript(int script, bool bold) => script switch
    {
        Scripts.Arabic => Get("NotoSansArabic-Regular.ttf", bold),
        Scripts.Devanagari => Get("NotoSansDevanagari-Regular.ttf", bold),
        _ => Get("", bold),
    };

    public void Dispose()
    {
        foreach (var typeface in _loaded.Values) typeface.Dispose();
        _loaded.Clear();
    }
}
