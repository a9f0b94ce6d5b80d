/*
 * Holds one effect's name, id, flags and positions, read from a bundle record by DataEffectCamera.
 * DataNew.From copies part of it into a list entry; __Effect, __filter, __Particle and __Top are
 * not copied, so they must be tested on this record.
 */
using Morvale.Engine.Bundles;

namespace Morvale.App.Catalog;

/// <summary>One effect of the effect catalogue.</summary>
public sealed class Data_DataEffectCamera
{
    public const string RecordType = nameof(Data_DataEffectCamera);

    public string __name = "";
    public int __id;
    public bool __Effect;
    public bool __filter;
    public bool __Particle;
    public bool __Top;
    public bool _new;
    public int order = -1;
    public int orderTop = -1;
    public bool m_notRecord;

    /// <summary>
    /// Each key is the field's own name, underscores included, so renaming a field changes the key
    /// that is read.
    /// </summary>
    public static Data_DataEffectCamera Read(RecordReader r) => new()
    {
        __name = r.String(nameof(__name)),
        __id = r.Int(nameof(__id)),
        __Effect = r.Bool(nameof(__Effect)),
        __filter = r.Bool(nameof(__filter)),
        __Particle = r.Bool(nameof(__Particle)),
        __Top = r.Bool(nameof(__Top)),
        _new = r.Bool(nameof(_new)),
        order = r.Int(nameof(order)),
        orderTop = r.Int(nameof(orderTop)),
        m_notRecord = r.Bool(nameof(m_notRecord)),
    };
}
