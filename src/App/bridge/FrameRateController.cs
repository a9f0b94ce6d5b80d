using Morvale.Engine.Core;

namespace Morvale.App.Bridge;

/// <summary>Sets the loop's target frame rate when the scene starts.</summary>
public sealed class FrameRateController : Component
{
    public int TargetFrameMobile = 30;
    public int TargetFramePC = 60;

    public override void Awake() =>
        Scene.Application.TargetFrameRate = Scene.Application.IsAndroid ? TargetFrameMobile : TargetFramePC;
}
