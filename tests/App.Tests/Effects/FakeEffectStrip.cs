/*
 * Gives effect code a strip that rebuilds synchronously, so tests can read its cells and buttons
 * straight after a call, with no scene to step.
 */
using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Effects;

/// <summary>An effect strip that shows every cell on screen at once and keeps what it was told.</summary>
internal sealed class FakeEffectStrip : IEffectStrip
{
    public List<EffectStripCell> Items { get; set; } = [];

    public List<FakeStripButton> Buttons { get; private set; } = [];

    public IEnumerable<IEffectStripButton> VisibleButtons => Buttons;

    public int Rebuilds { get; private set; }

    public void Rebuild()
    {
        Rebuilds++;
        // Fresh buttons replace the old ones, so loading, icon and badge states start over at each
        // rebuild.
        Buttons = [.. Items.Select((cell, i) => new FakeStripButton(i, cell.IdAssetBundle) { Thumbnail = cell.Sprite })];
    }

    /// <summary>
    /// The cell is updated along with its button, so the next rebuild keeps the thumbnail; an
    /// unknown id changes nothing.
    /// </summary>
    public void SetThumbnail(int idAssetBundle, Sprite sprite)
    {
        if (Items.FirstOrDefault(c => c.IdAssetBundle == idAssetBundle) is { } cell) cell.Sprite = sprite;
        if (Buttons.FirstOrDefault(b => b.IdAssetBundle == idAssetBundle) is { } button) button.Thumbnail = sprite;
    }

    public FakeStripButton Button(int idAssetBundle) => Buttons.First(b => b.IdAssetBundle == idAssetBundle);
}
