using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.App.Effects;

/// <summary>
/// Keeps an effect object at a place given in screen terms: (0, 0) the centre of the main camera's view, (±1, ±1)
/// its corners (for a main camera centred on the origin), whatever the screen's shape.
/// </summary>
public sealed class ScreenPosition : Component
{
    public Vector2 PositionInScene;

    public override void Awake() => Place();

    public override void Update() => Place();

    private void Place()
    {
        if (Engine.Rendering.Camera.Main(Scene) is not { } camera) return;
        var halfHeight = camera.OrthographicSize;
        var aspect = Scene.Screen.Width / (float)Scene.Screen.Height;
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(PositionInScene.X * halfHeight * aspect, PositionInScene.Y * halfHeight, z);
    }

    protected override Component CopyTo(GameObject target)
    {
        var copy = target.AddComponent<ScreenPosition>();
        copy.PositionInScene = PositionInScene;
        return copy;
    }
}
