using Morvale.Engine.Bundles;

namespace Morvale.App.Catalog;

/// <summary>One effect of the effect catalogue.</summary>
public sealed class EffectCatalogEntry
{
    public const string RecordType = "Data_DataEffectCamera";

    public string Name = "";
    public int Id;
    public bool Effect;
    public bool Filter;
    public bool Particle;
    public bool Top;
    public bool New;
    public int Order = -1;
    public int OrderTop = -1;
    public bool NotRecord;

    public static EffectCatalogEntry Read(RecordReader r) => new()
    {
        Name = r.String("__name"),
        Id = r.Int("__id"),
        Effect = r.Bool("__Effect"),
        Filter = r.Bool("__filter"),
        Particle = r.Bool("__Particle"),
        Top = r.Bool("__Top"),
        New = r.Bool("_new"),
        Order = r.Int("order"),
        OrderTop = r.Int("orderTop"),
        NotRecord = r.Bool("m_notRecord"),
    };
}
