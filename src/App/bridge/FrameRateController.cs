using Morvale.Engine.Core;

namespace Morvale.App.Bridge;

/// <summary>Sets the loop's target frame rate when the scene starts.</summary>
public sealed class FrameRateController : Component
{
    public int m_targetFrameMobile = 30;
    public int m_targetFramePC = 60;

    public override void Awake() =>
        Scene.Application.targetFrameRate = Scene.Application.isAndroid ? m_targetFrameMobile : m_targetFramePC;
}
