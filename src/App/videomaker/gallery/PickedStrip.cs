using Morvale.Engine.Core;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>The strip of picked items under the gallery, in pick order; it shows a copy of the chooser's list.</summary>
public sealed class PickedStrip : FilledGrid<PickedClip>
{
    public GalleryChooser? Chooser;

    protected override void Attach(GameObject cell) => CellOf(cell).Chooser = Chooser;

    protected override void BindCell(GameObject cell, PickedClip item, int index) => CellOf(cell).Show(item);

    private static PickedCell CellOf(GameObject cell) =>
        cell.GetComponentInChildren<PickedCell>(includeInactive: true) ?? throw new InvalidOperationException("a picked cell needs a PickedCell");
}
