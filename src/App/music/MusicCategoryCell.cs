using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// One category cell of the strip: pressing it shows its category's tracks and highlights it (bold, in the select
/// colour) and no other; the device's category opens the device songs instead and changes nothing else.
/// </summary>
public sealed class MusicCategoryCell : Component
{
    public Text? Label;

    /// <summary>The cell's chip, tinted with the label when highlighted.</summary>
    public Image? Background;
    public Color ChipSelect = Color.White;
    public Color ChipDefault = Color.White;

    public MusicCategoryGrid? Grid;

    /// <summary>The category number shown (as the cell was last bound).</summary>
    public int Id { get; private set; }

    /// <summary>The index of the category in the strip; −1 before the cell is bound.</summary>
    public int IndexInGrid { get; private set; } = -1;

    public void Show(MusicCategoryItem item, int index, bool selected)
    {
        Id = item.Id;
        IndexInGrid = index;
        if (Label != null) Label.Content = item.Name;
        if (Background != null && item.Sprite != null) Background.Sprite = item.Sprite;
        Highlight(selected);
    }

    public void Click()
    {
        if (Grid == null || IndexInGrid < 0) return;
        Id = Grid.IdAt(IndexInGrid);
        if (Id == MusicCategoryItem.DeviceSongs)
        {
            Grid.DeviceSongs?.PickMusic();
            return;
        }
        Grid.TrackList?.ChangeCategory(Id);
        foreach (var cell in Grid.Cells) cell.Highlight(cell == this);
        Grid.SelectedIndex = IndexInGrid;
    }

    private void Highlight(bool selected)
    {
        if (Label != null)
        {
            Label.Bold = selected;
            Label.Color = selected ? Grid?.ColorSelect ?? Label.Color : Grid?.ColorDefault ?? Label.Color;
        }
        if (Background != null) Background.Color = selected ? ChipSelect : ChipDefault;
    }
}
