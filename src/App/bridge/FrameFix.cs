using Morvale.Engine.Core;

namespace Morvale.App.Bridge;

/// <summary>Fixes the scene-time step per rendered frame, so waits count frames whatever the real time taken.</summary>
public sealed class FrameFix : Component
{
    public int frametargetAndroid = 30;
    public int frametargetWin = 60;

    public override void Awake() =>
        Time.FixedStep = 1.0 / (Scene.Application.isAndroid ? frametargetAndroid : frametargetWin);
}
