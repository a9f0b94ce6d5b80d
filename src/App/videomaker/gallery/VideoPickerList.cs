using Morvale.Engine.Core;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>The picker's list of the device's videos, newest last as the gallery sorts them.</summary>
public sealed class VideoPickerList : FilledGrid<GalleryEntry>
{
    public VideoPicker? Picker;

    protected override void Attach(GameObject cell) => RowOf(cell).Picker = Picker;

    protected override void BindCell(GameObject cell, GalleryEntry item, int index) => RowOf(cell).Show(item);

    private static VideoPickerRow RowOf(GameObject cell) =>
        cell.GetComponentInChildren<VideoPickerRow>(includeInactive: true) ?? throw new InvalidOperationException("a picker row needs a VideoPickerRow");
}
