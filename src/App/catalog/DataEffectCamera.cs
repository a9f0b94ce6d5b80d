/*
 * Fills an array of effect entries from one bundle record, giving the reader the type name and the
 * Read factory of Data_DataEffectCamera to build them with.
 */
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The effect catalogue, in catalogue order.</summary>
public sealed class DataEffectCamera : Component, ICatalogRecord
{
    public Data_DataEffectCamera[] m_Data_DataEffectCamera = [];

    public void Read(RecordReader reader, CatalogAssets assets)
        => m_Data_DataEffectCamera = [.. reader.Records(nameof(m_Data_DataEffectCamera), Data_DataEffectCamera.RecordType, Data_DataEffectCamera.Read)];
}
