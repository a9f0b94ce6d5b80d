using Morvale.Engine.Core;

namespace Morvale.App.Bridge;

/// <summary>Keeps the display on while the scene runs.</summary>
public sealed class ScreenNeverSleep : Component
{
    public override void Awake() => Scene.Screen.SleepTimeout = Screen.NeverSleep;
}
