namespace Morvale.App.Catalog;

/// <summary>Music category numbers: below 20 a genre, from 20 up a country (category − 20).</summary>
public static class MusicCategory
{
    public const int FirstCountry = 20;

    public static bool Contains(int category, string genres, string countries)
        => category < FirstCountry
            ? IdList.Parse(genres).Contains(category)
            : IdList.Parse(countries).Contains(category - FirstCountry);
}
