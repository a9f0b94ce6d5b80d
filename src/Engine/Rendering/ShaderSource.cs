/*
 * Builds one shader source out of a file and its includes, and finds the uniforms a source
 * declares. Load replaces each include line with the result of calling itself on the named file,
 * one level deeper. ParseUniforms strips comments first, so a commented-out declaration is not
 * listed.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Morvale.Engine.Rendering;

/// <summary>Reads shader files: expands #include "file" lines and lists the declared uniforms.</summary>
internal static partial class ShaderSource
{
    [GeneratedRegex(@"^\s*#include\s+""([^""]+)""\s*$", RegexOptions.Multiline)]
    private static partial Regex IncludeLine();

    [GeneratedRegex(@"uniform\s+(\w+)\s+(\w+)\s*(\[[^\]]*\])?\s*;")]
    private static partial Regex UniformDeclaration();

    public static string Load(string root, string relativePath, int depth = 0)
    {
        // The first file has depth 0, so depth 8 still loads and 9 throws, which also ends a file
        // that includes itself.
        if (depth > 8) throw new InvalidDataException($"Shader includes nest too deep at '{relativePath}'.");
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        if (!full.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidDataException($"Shader include '{relativePath}' is outside the shader folder.");
        var text = File.ReadAllText(full);
        // Included names are resolved from root, not from the including file's folder.
        return IncludeLine().Replace(text, m => Load(root, m.Groups[1].Value, depth + 1));
    }

    public static Dictionary<string, string> ParseUniforms(string source)
    {
        var result = new Dictionary<string, string>();
        // An array's size is dropped (uniform vec2 p[4]; gives p as vec2), and a repeated name
        // keeps its last type.
        foreach (Match m in UniformDeclaration().Matches(StripComments(source)))
            result[m.Groups[2].Value] = m.Groups[1].Value;
        return result;
    }

    private static string StripComments(string source)
    {
        var sb = new StringBuilder(source.Length);
        for (var i = 0; i < source.Length; i++)
        {
            if (i + 1 < source.Length && source[i] == '/' && source[i + 1] == '/')
            {
                while (i < source.Length && source[i] != '\n') i++;
                sb.Append('\n');
            }
            else if (i + 1 < source.Length && source[i] == '/' && source[i + 1] == '*')
            {
                i += 2;
                while (i + 1 < source.Length && !(source[i] == '*' && source[i + 1] == '/')) i++;
                // Steps from the star to the slash, which the for loop's own increment then
                // passes.
                i++;
            }
            else sb.Append(source[i]);
        }
        return sb.ToString();
    }
}
