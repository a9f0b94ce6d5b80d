using Morvale.App.Camera;
using Morvale.Engine.Core;

namespace Morvale.Bench.CameraPipeline;

/// <summary>
/// Marks stage boundaries inside a frame. One probe is added before the native camera (its Update starts
/// the display update), one after it (ends it, and frames the draw from LateUpdate to OnPostRender, and
/// the capture read-back with render events around the plugin's).
/// </summary>
internal sealed class StageProbe : Component
{
    public bool IsFirst;
    public StageClock? Upload, Draw, ReadBack;
    public ScreenCapture? Capture;
    public long UploadAllocated, CaptureAllocated;

    private Action<int>? _beginRead, _endRead;

    public override void Awake()
    {
        _beginRead = _ => ReadBack?.Begin();
        _endRead = _ => ReadBack?.End();
    }

    private long _mark;

    public override void Update()
    {
        if (IsFirst)
        {
            _mark = GC.GetAllocatedBytesForCurrentThread();
            Upload?.Begin();
            return;
        }
        Upload?.End();
        UploadAllocated += GC.GetAllocatedBytesForCurrentThread() - (Partner?._mark ?? 0);
    }

    public StageProbe? Partner;

    public override void LateUpdate()
    {
        if (!IsFirst) Draw?.Begin();
    }

    public override void OnPostRender()
    {
        if (IsFirst || Capture == null) return;
        Draw?.End();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Scene.RenderEvents.Issue(_beginRead!, 1);
        Capture.CaptureFrame();
        Scene.RenderEvents.Issue(_endRead!, 1);
        CaptureAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
