/*
 * Holds one effect's name, id, flags and positions, built by Read for EffectCatalog.
 * EffectListEntry.From copies part of it into a list entry; Effect, Filter, Particle and Top stay
 * behind, so they must be tested on this record.
 */
using Morvale.Bundles;

namespace Morvale.App.Catalog;

/// <summary>One effect of the effect catalogue.</summary>
public sealed class EffectCatalogEntry
{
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

    /// <summary>
    /// Keys come from BundleKeys rather than from the member names, so members can be renamed here
    /// without changing what is read.
    /// </summary>
    public static EffectCatalogEntry Read(RecordReader r) => new()
    {
        Name = r.String(BundleKeys.EntryNameField),
        Id = r.Int(BundleKeys.EntryIdField),
        Effect = r.Bool(BundleKeys.EntryIsEffectField),
        Filter = r.Bool(BundleKeys.EntryIsFilterField),
        Particle = r.Bool(BundleKeys.EntryIsParticleField),
        Top = r.Bool(BundleKeys.EntryIsTopField),
        New = r.Bool(BundleKeys.IsNewField),
        Order = r.Int(BundleKeys.OrderField),
        OrderTop = r.Int(BundleKeys.TopOrderField),
        NotRecord = r.Bool(BundleKeys.EntryNotRecordableField),
    };
}
