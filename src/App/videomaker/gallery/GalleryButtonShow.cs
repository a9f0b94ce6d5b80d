using Morvale.App.Recording;
using Morvale.Engine.Core;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>
/// The camera screen's gallery button shows while nothing is recorded yet and the record button itself shows: once a
/// clip is under way the way out to the gallery would cut it, and over an open menu it would be in the way.
/// </summary>
public sealed class GalleryButtonShow : Component
{
    public GameObject? Button;
    public GameObject? RecordButton;
    public RecordManager? Recorder;

    public override void LateUpdate()
    {
        var show = Recorder is { State: ClipState.Idle } && RecordButton is { ActiveInHierarchy: true };
        if (Button != null && Button.ActiveSelf != show) Button.SetActive(show);
    }
}
