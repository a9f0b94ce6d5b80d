/*
 * Holds one music track as plain fields, which Read fills from a bundle record; DataMUSIC hands
 * Read to its reader as the element factory. IsInCategory decides from the two texts m_CategoryNew
 * and m_Country and ignores the integer m_category.
 */
using Morvale.Engine.Bundles;

namespace Morvale.App.Catalog;

/// <summary>One track of the music catalogue.</summary>
public sealed class DadaDataMUSIC
{
    /// <summary>
    /// DataMUSIC asks the reader for elements of this type by this string, so renaming the class
    /// changes what is asked for.
    /// </summary>
    public const string RecordType = nameof(DadaDataMUSIC);

    public string AssetBudleName = "";
    public int AssetBudleId;
    public string name = "";
    public string AudioLengh = "";
    public int m_category;
    public string m_Country = "";
    public string m_CategoryNew = "";
    public string Other01 = "";
    public string other02 = "";
    public int order = -1;

    /// <summary>
    /// Keys come from the field names, odd spelling included, so renaming a field changes the key
    /// that is looked up.
    /// </summary>
    public static DadaDataMUSIC Read(RecordReader r) => new()
    {
        AssetBudleName = r.String(nameof(AssetBudleName)),
        AssetBudleId = r.Int(nameof(AssetBudleId)),
        name = r.String(nameof(name)),
        AudioLengh = r.String(nameof(AudioLengh)),
        m_category = r.Int(nameof(m_category)),
        m_Country = r.String(nameof(m_Country)),
        m_CategoryNew = r.String(nameof(m_CategoryNew)),
        Other01 = r.String(nameof(Other01)),
        other02 = r.String(nameof(other02)),
        order = r.Int(nameof(order)),
    };

    /// <summary>Whether the track is listed in music category <paramref name="category"/> (genres below 20, countries from 20 up).</summary>
    public bool IsInCategory(int category) => MusicCategory.Contains(category, m_CategoryNew, m_Country);
}
