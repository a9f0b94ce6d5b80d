using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>A cell of the picked strip: the picked item's thumbnail and length; a tap takes the pick back.</summary>
public sealed class PickedCell : Component
{
    public ThumbnailView? View;
    public Button? Button;
    public GalleryChooser? Chooser;

    public PickedClip? Clip { get; private set; }

    public override void Start() => Button?.AddListener(Unpick);

    public void Show(PickedClip clip)
    {
        Clip = clip;
        View?.Show(clip.Thumbnail, clip.IsVideo, clip.DurationMs);
    }

    public void Unpick()
    {
        if (Chooser == null || Clip == null) return;
        Chooser.Unpick(Clip.PickNumber, Clip.EntryIndex);
    }
}
