using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// A track row's play/pause sign and the spinner that stands in for it while the row fetches its track: play while
/// the track is not previewing, pause while it is.
/// </summary>
public sealed class PreviewSign
{
    public Text? Icon;
    public string PlayGlyph = "";
    public string PauseGlyph = "";
    public GameObject? Spinner;

    public bool ShowsPause => Icon?.Content == PauseGlyph;

    public void SetPlaying(bool playing)
    {
        if (Icon != null) Icon.Content = playing ? PauseGlyph : PlayGlyph;
    }

    /// <summary>While loading the spinner turns in place of the sign.</summary>
    public void SetLoading(bool loading)
    {
        Spinner?.SetActive(loading);
        if (Icon != null) Icon.Enabled = !loading;
    }
}
