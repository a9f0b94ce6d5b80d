/*
 * Turns a flag into a one-shot command: Update polls m_Insert and, when it is set and a catalogue
 * is assigned, appends one track made from the input fields.
 */
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>Authoring tool for music catalogues: each time <see cref="m_Insert"/> is set, appends one track built from the inputs.</summary>
public sealed class DataMUSICController : Component
{
    public DataMUSIC? m_datamusic;
    public bool m_Insert;
    public string _AssetBudleName = "DataMUSIC";
    public int _AssetBudleId;
    public string _name = "";
    public string _AudioLengh = "";
    public Sprite? _Sprite;
    public int _category;
    public string _Other01 = "";
    public string _other02 = "";

    public override void Update()
    {
        // Without a catalogue the flag stays set, so the insert happens on the first update after
        // one is assigned.
        if (!m_Insert || m_datamusic == null)
        {
            return;
        }
        // Cleared before the append so that one request adds one track, not one per update.
        m_Insert = false;
        var track = new DadaDataMUSIC
        {
            AssetBudleName = _AssetBudleName,
            AssetBudleId = _AssetBudleId,
            name = _name,
            AudioLengh = _AudioLengh,
            m_category = _category,
            Other01 = _Other01,
            other02 = _other02,
            order = -1,
        };
        // Builds a new array, so a reference taken to the earlier one does not see the added
        // track.
        m_datamusic.m_DadaDataMUSIC = [.. m_datamusic.m_DadaDataMUSIC, track];
    }
}
