using Morvale.Engine.Core;

namespace Morvale.App.Bridge;

/// <summary>Fixes the scene-time step per rendered frame, so waits count frames whatever the real time taken.</summary>
public sealed class FixedFrameStep : Component
{
    public int FrameTargetAndroid = 30;
    public int FrameTargetWin = 60;

    public override void Awake() =>
        Time.FixedStep = 1.0 / (Scene.Application.IsAndroid ? FrameTargetAndroid : FrameTargetWin);
}
