/*
 * Fills an array of tracks from one bundle record; DataMUSICController can append further tracks
 * to the same array at run time.
 */
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>A music catalogue, in catalogue order.</summary>
public sealed class DataMUSIC : Component, ICatalogRecord
{
    public DadaDataMUSIC[] m_DadaDataMUSIC = [];

    public void Read(RecordReader reader, CatalogAssets assets)
        => m_DadaDataMUSIC = [.. reader.Records(nameof(m_DadaDataMUSIC), DadaDataMUSIC.RecordType, DadaDataMUSIC.Read)];
}
