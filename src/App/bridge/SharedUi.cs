using Morvale.Engine.Core;

namespace Morvale.App.Bridge;

/// <summary>UI references shared by several screens; no behaviour of its own.</summary>
public sealed class SharedUi : Component
{
    public GameObject? PanelVideoShow;
    public GameObject? ButtonTimer;
}
