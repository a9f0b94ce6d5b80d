using System.Globalization;

namespace Morvale.Engine.UI;

/// <summary>
/// Steps through a string by user-perceived characters (extended grapheme clusters), so editing never splits
/// a letter from its combining marks, a surrogate pair or an emoji sequence. Indexes are UTF-16 positions.
/// </summary>
internal static class TextElements
{
    public static int Count(string s)
    {
        var count = 0;
        for (var at = 0; at < s.Length; at = Next(s, at)) count++;
        return count;
    }

    /// <summary>The boundary after the character that starts at <paramref name="index"/>.</summary>
    public static int Next(string s, int index) =>
        index >= s.Length ? s.Length : index + StringInfo.GetNextTextElementLength(s.AsSpan(index));

    /// <summary>The last boundary before <paramref name="index"/> (0 at the start).</summary>
    public static int Previous(string s, int index)
    {
        var previous = 0;
        for (var at = 0; at < index && at < s.Length; at = Next(s, at)) previous = at;
        return previous;
    }

    /// <summary>The first boundary at or after <paramref name="index"/>.</summary>
    public static int AtOrAfter(string s, int index)
    {
        var at = 0;
        while (at < index && at < s.Length) at = Next(s, at);
        return at;
    }

    /// <summary>The first <paramref name="count"/> characters of <paramref name="s"/>.</summary>
    public static string Prefix(string s, int count)
    {
        var at = 0;
        for (var i = 0; i < count && at < s.Length; i++) at = Next(s, at);
        return at == s.Length ? s : s[..at];
    }
}
