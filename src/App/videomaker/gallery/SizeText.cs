using System.Globalization;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>Comma-separated lists of the media library's callbacks ("64,48"): as texts, or as 32-bit integers.</summary>
public static class SizeText
{
    /// <summary>The pieces between commas; one piece for a text without a comma, none for an empty text.</summary>
    public static List<string> Pieces(string? text) => string.IsNullOrEmpty(text) ? [] : [.. text.Split(',')];

    /// <summary>The pieces as integers, or null when one is not a 32-bit decimal integer.</summary>
    public static List<int>? Numbers(string? text)
    {
        var numbers = new List<int>();
        foreach (var piece in Pieces(text))
        {
            if (!int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return null;
            numbers.Add(n);
        }
        return numbers;
    }
}
