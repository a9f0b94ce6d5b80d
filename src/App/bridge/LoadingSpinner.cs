using Morvale.Engine.Core;

namespace Morvale.App.Bridge;

/// <summary>Turns the loading spinner by a fixed number of degrees every frame.</summary>
public sealed class LoadingSpinner : Component
{
    public float Speed = 10;
    public GameObject? ObjRotate;

    public override void Update() => ObjRotate?.Transform.Rotate(0, 0, Speed);
}
