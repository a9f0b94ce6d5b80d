using Morvale.Engine.Core;

namespace Morvale.App.Bridge;

/// <summary>Turns the loading spinner by a fixed number of degrees every frame.</summary>
public sealed class RotateLoading : Component
{
    public float m_speed = 10;
    public GameObject? ObjRotate;

    public override void Update() => ObjRotate?.transform.Rotate(0, 0, m_speed);
}
