using Morvale.Engine.Bundles;

namespace Morvale.App.Catalog;

/// <summary>One effect category: its id and label (the three spare texts are carried, not read).</summary>
public sealed class EffectCategory
{
    public const string RecordType = "DataDataCategoriAll";

    public int IdCategory;
    public string Name = "";
    public string Other01 = "";
    public string Other02 = "";
    public string Other03 = "";

    public static EffectCategory Read(RecordReader r) => new()
    {
        IdCategory = r.Int("m_idCategory"),
        Name = r.String("m_name"),
        Other01 = r.String("m_other01"),
        Other02 = r.String("m_other02"),
        Other03 = r.String("m_other03"),
    };
}
