using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Effects.Beauty;

/// <summary>
/// On the display surface: beats the trembling effect's scale (it holds at 1, then dips once, a beat every 12
/// frames with the defaults) while that effect is shown, and gives every material with a "_time_speed" the scene's
/// clock (seconds / 10), so animated shaders move.
/// </summary>
public sealed class TremblingBeat : Component
{
    public const float DefaultSpeed = 0.15f;

    /// <summary>The scale below which the beat starts again at 1.</summary>
    public const float Floor = 0.8f;

    /// <summary>The frames the scale holds at 1 after a dip.</summary>
    public const int HoldFrames = 10;

    /// <summary>What the scale loses each frame of a dip.</summary>
    public float Speed = DefaultSpeed;

    public MeshRenderer? Renderer { get; private set; }

    public float Scale = 1;

    public int HoldFramesLeft;

    public override void Awake() => Renderer = GetComponent<MeshRenderer>();

    public override void Update()
    {
        if (Renderer?.Material is not { } material) return;
        if (material.Shader.Name == ShaderNames.TremblingShader)
        {
            if (HoldFramesLeft > 0) HoldFramesLeft--;
            else
            {
                Scale -= Speed;
                if (Scale < Floor)
                {
                    Scale = 1;
                    HoldFramesLeft = HoldFrames;
                }
            }
            material.SetFloat(ShaderNames.TremblingScale, Scale);
        }
        else
        {
            Scale = 1;
            HoldFramesLeft = HoldFrames;
        }
        if (material.HasProperty(ShaderNames.TimeSpeed)) material.SetFloat(ShaderNames.TimeSpeed, Time.Time / 10);
    }
}
