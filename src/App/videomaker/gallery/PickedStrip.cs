namespace Morvale.App.VideoMaker.Gallery;

/// <summary>The strip of picked items under the gallery, in pick order; it shows a copy of the chooser's list.</summary>
public sealed class PickedStrip : FilledGrid<PickedClip, PickedCell>
{
    public GalleryChooser? Chooser;

    protected override void Attach(PickedCell cell) => cell.Chooser = Chooser;

    protected override void BindCell(PickedCell cell, PickedClip item, int index) => cell.Show(item);
}
