using System.Diagnostics;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.Bench.Shaders;

/// <summary>
/// Times the display's draw: from LateUpdate, when the previous frame has been presented, to a one-pixel read-back
/// of the back buffer issued after the cameras drew, which returns only once the software renderer has shaded the
/// whole quad. Also writes "_time_speed" each frame, as the display surface's component does, so animated shaders
/// run as they would.
/// </summary>
internal sealed class DrawProbe : Component
{
    private const string TimeSpeed = "_time_speed";
    private readonly byte[] _pixel = new byte[4];
    private Action<int>? _end;
    private long _started;

    public MeshRenderer? Quad;

    /// <summary>Takes each frame's draw time in milliseconds; none while null.</summary>
    public Action<double>? Record;

    public override void Awake() => _end = _ =>
    {
        Scene.Backend.ReadPixels(0, 0, 1, 1, _pixel);
        Record?.Invoke(Stopwatch.GetElapsedTime(_started).TotalMilliseconds);
    };

    public override void Update()
    {
        if (Quad?.Material is { } material && material.HasProperty(TimeSpeed)) material.SetFloat(TimeSpeed, Time.Time / 10f);
    }

    public override void LateUpdate() => _started = Stopwatch.GetTimestamp();

    public override void OnPostRender() => Scene.RenderEvents.Issue(_end!, 1);
}
