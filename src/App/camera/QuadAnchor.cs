using System.Numerics;
using Morvale.App.Recording;
using Morvale.Engine.Core;

namespace Morvale.App.Camera;

/// <summary>Places its object on the display quad at a fraction of the quad's width and height from its top-left corner.</summary>
public sealed class QuadAnchor : Component
{
    public bool IsActive;

    /// <summary>Fraction of the quad's width, from its left edge.</summary>
    public float W;

    /// <summary>Fraction of the quad's height, from its top edge.</summary>
    public float H;

    public override void Start()
    {
        if (!IsActive) return;
        var quad = FindObjectOfType<RecordManager>()?.MainRenderTexture;
        if (quad == null) return;
        // The quad is turned a quarter turn, so its scale's axes run the other way on screen.
        var s = quad.Transform.LocalScale;
        Transform.Position = new Vector3(s.Y * W - s.Y * 0.5f, s.X * 0.5f - s.X * H, 0);
        Debug.Log($"QuadManager: quad scale {s}");
    }
}
