using Morvale.Engine.Bundles;

namespace Morvale.App.Catalog;

/// <summary>One effect category: its id and label (the three spare texts are carried, not read).</summary>
public sealed class DataDataCategoriAll
{
    public const string RecordType = nameof(DataDataCategoriAll);

    public int m_idCategory;
    public string m_name = "";
    public string m_other01 = "";
    public string m_other02 = "";
    public string m_other03 = "";

    public static DataDataCategoriAll Read(RecordReader r) => new()
    {
        m_idCategory = r.Int(nameof(m_idCategory)),
        m_name = r.String(nameof(m_name)),
        m_other01 = r.String(nameof(m_other01)),
        m_other02 = r.String(nameof(m_other02)),
        m_other03 = r.String(nameof(m_other03)),
    };
}
