using Morvale.Engine.Core;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>The gallery's grid of every picture and video; <see cref="FilledGrid{TItem}.Data"/> is the listing.</summary>
public sealed class GalleryGrid : FilledGrid<GalleryEntry>
{
    public GalleryChooser? Chooser;

    protected override void Attach(GameObject cell) => CellOf(cell).Chooser = Chooser;

    protected override void BindCell(GameObject cell, GalleryEntry item, int index) => CellOf(cell).Show(item, index);

    private static GalleryCell CellOf(GameObject cell) =>
        cell.GetComponentInChildren<GalleryCell>(includeInactive: true) ?? throw new InvalidOperationException("a gallery cell needs a GalleryCell");
}
