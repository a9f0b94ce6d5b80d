using Morvale.Engine.Rendering;
using Morvale.Platform.Toasts;

namespace Morvale.App.Effects.Lut;

/// <summary>
/// The stepping both filter switchers share: a slot in a list of tables, where slot 0 stands for no table, and the
/// blend of one step. A step forward puts the next table in "_RgbTex" and blends up from 0; a step back puts the
/// previous one in "_RgbTexOld" and blends down from 1. When the blend passes its end it comes to rest at the
/// other end and the two tables change places, so the table stepped to is still the one shown: after a step
/// forward it rests in "_RgbTexOld" at 0, after a step back in "_RgbTex" at 1. With the default speed a step
/// takes 20 frames. A step that turns back starts from the table resting in the other slot.
/// </summary>
public sealed class LutSequence
{
    public const float DefaultSpeed = 0.05f;

    /// <summary>The blend's change per frame of a step.</summary>
    public float Speed = DefaultSpeed;

    /// <summary>The blend written as "_ChengeOld".</summary>
    public float Blend;

    /// <summary>What each frame adds to <see cref="Blend"/>: <see cref="Speed"/>, minus it, or 0 at rest.</summary>
    public float BlendStep;

    /// <summary>The slot stepped to last.</summary>
    public int Index;

    /// <summary>
    /// Steps to the next of <paramref name="slots"/> slots (after the last comes slot 0) and starts the blend
    /// towards it; false, changing nothing, when its table is refused.
    /// </summary>
    public bool Forward(Material material, int slots, Func<int, Texture?> tableAt, ToastOverlay? toast)
    {
        var next = Index + 1 >= slots ? 0 : Index + 1;
        if (!LutTables.Set(material, ShaderNames.LutTable, next == 0 ? null : tableAt(next), toast)) return false;
        Index = next;
        Blend = 0;
        BlendStep = Speed;
        return true;
    }

    /// <summary>Steps to the previous slot (before slot 0 comes the last) and starts the blend back towards it.</summary>
    public bool Backward(Material material, int slots, Func<int, Texture?> tableAt, ToastOverlay? toast)
    {
        var previous = Index - 1 < 0 ? Math.Max(0, slots - 1) : Index - 1;
        if (!LutTables.Set(material, ShaderNames.LutTableOld, previous == 0 ? null : tableAt(previous), toast)) return false;
        Index = previous;
        Blend = 1;
        BlendStep = -Speed;
        return true;
    }

    /// <summary>One frame of the blend, written to <paramref name="material"/>.</summary>
    public void Advance(Material material)
    {
        Blend += BlendStep;
        if (Blend > 1) ComeToRest(material, 0);
        if (Blend < 0) ComeToRest(material, 1);
        material.SetFloat(ShaderNames.LutBlend, Blend);
    }

    /// <summary>Takes up what a material shows now, set from outside the steps: slot <paramref name="index"/> at <paramref name="blend"/>, at rest.</summary>
    public void Rest(int index, float blend)
    {
        Index = index;
        Blend = blend;
        BlendStep = 0;
    }

    private void ComeToRest(Material material, float blend)
    {
        Blend = blend;
        BlendStep = 0;
        var shown = material.GetTexture(ShaderNames.LutTable);
        material.SetTexture(ShaderNames.LutTable, material.GetTexture(ShaderNames.LutTableOld));
        material.SetTexture(ShaderNames.LutTableOld, shown);
    }
}
