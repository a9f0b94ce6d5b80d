using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Lut;

/// <summary>
/// Steps the display surface's colour filter to the next or previous table of the filter strip's list with a blend
/// between them, and names the table in a caption over the picture (">>> Warm <<<") that then fades out. It acts
/// only while the display material is the filter material, and works while the filter menu has it enabled.
/// </summary>
public sealed class FilterSwitcher : Component
{
    public const float DefaultCaptionFadeSpeed = 0.01f;
    public const string NormalName = "Normal";

    public Text? Caption;

    /// <summary>How much of the caption's opacity each frame takes away.</summary>
    public float CaptionFadeSpeed = DefaultCaptionFadeSpeed;

    public float CaptionAlpha;

    /// <summary>The tables to step through: the filter strip's entries, in order; slot 0 stands for no table.</summary>
    public IReadOnlyList<FilterStripItem> Tables = [];

    /// <summary>The display surface; its material is the one switched.</summary>
    public MeshRenderer? Display;

    /// <summary>Whose toast shows a table that cannot be used.</summary>
    public RecordManager? RecordManager;

    public LutSequence Sequence { get; } = new();

    /// <summary>The slot stepped to, after each step.</summary>
    public event Action<int>? Stepped;

    private Material? FilterMaterial => Display?.Material is { } material && LutTables.IsFilter(material) ? material : null;

    public override void Start() => ShowCaption();

    /// <summary>The menu hands over a picture it did not set itself: the steps go on from the blend it shows.</summary>
    public override void OnEnable()
    {
        if (FilterMaterial is { } material) Sequence.Rest(Sequence.Index, material.GetFloat(ShaderNames.LutBlend));
    }

    public override void Update()
    {
        AdvanceBlend();
        FadeCaption();
    }

    public void NextTable()
    {
        if (FilterMaterial is { } material && Sequence.Forward(material, Tables.Count, TableAt, RecordManager?.Toast)) Announce();
    }

    public void PreviousTable()
    {
        if (FilterMaterial is { } material && Sequence.Backward(material, Tables.Count, TableAt, RecordManager?.Toast)) Announce();
    }

    /// <summary>The strip put slot <paramref name="index"/>'s table on the filter at once: the next step goes on from it.</summary>
    public void TakeUp(int index) => Sequence.Rest(index, 1);

    public void SetText(string text)
    {
        if (Caption != null) Caption.Content = text;
        CaptionAlpha = 1;
        ShowCaption();
    }

    /// <summary>One frame of the caption's fading.</summary>
    public void FadeCaption()
    {
        if (FilterMaterial == null) return;
        CaptionAlpha = MathF.Max(0, CaptionAlpha - CaptionFadeSpeed);
        ShowCaption();
    }

    /// <summary>One frame of the blend between the two tables.</summary>
    public void AdvanceBlend()
    {
        if (FilterMaterial is { } material) Sequence.Advance(material);
    }

    private Texture2D? TableAt(int slot) => slot < Tables.Count ? Tables[slot].Table : null;

    private void Announce()
    {
        var slot = Sequence.Index;
        var name = slot == 0 || slot >= Tables.Count ? NormalName : Tables[slot].Name;
        SetText(">>> " + name + " <<<");
        Stepped?.Invoke(slot);
    }

    private void ShowCaption()
    {
        if (Caption != null) Caption.Color = Color.White with { A = CaptionAlpha };
    }
}
