using System.Globalization;

namespace Morvale.App.Catalog;

/// <summary>Comma-separated decimal id lists of the catalogue records ("3", "3,21", "").</summary>
public static class IdList
{
    /// <summary>The ids in order. Items that are not integers are skipped: catalogues hold only well-formed lists.</summary>
    public static List<int> Parse(string? text)
    {
        var ids = new List<int>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return ids;
        }
        foreach (var item in text.Split(','))
        {
            if (int.TryParse(item.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                ids.Add(id);
            }
        }
        return ids;
    }
}
