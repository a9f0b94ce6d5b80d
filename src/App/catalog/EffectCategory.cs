using Morvale.Bundles;

namespace Morvale.App.Catalog;

/// <summary>One effect category: its id and label (the three spare texts are carried, not read).</summary>
public sealed class EffectCategory
{
    public int IdCategory;
    public string Name = "";
    public string Other01 = "";
    public string Other02 = "";
    public string Other03 = "";

    public static EffectCategory Read(RecordReader r) => new()
    {
        IdCategory = r.Int(BundleKeys.CategoryIdField),
        Name = r.String(BundleKeys.CategoryNameField),
        Other01 = r.String(BundleKeys.CategorySpare1Field),
        Other02 = r.String(BundleKeys.CategorySpare2Field),
        Other03 = r.String(BundleKeys.CategorySpare3Field),
    };
}
