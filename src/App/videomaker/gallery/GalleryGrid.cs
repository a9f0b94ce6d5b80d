namespace Morvale.App.VideoMaker.Gallery;

/// <summary>The gallery's grid of every picture and video; <see cref="FilledGrid{TItem, TCell}.Data"/> is the listing.</summary>
public sealed class GalleryGrid : FilledGrid<GalleryEntry, GalleryCell>
{
    public GalleryChooser? Chooser;

    protected override void Attach(GalleryCell cell) => cell.Chooser = Chooser;

    protected override void BindCell(GalleryCell cell, GalleryEntry item, int index) => cell.Show(item, index);
}
