using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Lut;

/// <summary>
/// Steps the filter material of its own renderer through a list of tables with a blend between them, and names
/// the table shown in a label ("0-normal", or its slot and name such as "2_warm"). Slot 0 of the list stands for
/// no table. A development aid: the camera screen's swipes go through <see cref="FilterSwitcher"/>.
/// </summary>
public sealed class LutStepSwitcher : Component
{
    public const string NormalLabel = "0-normal";

    public Text? Label;

    public IReadOnlyList<Texture2D?> Tables = [];

    public LutSequence Sequence { get; } = new();

    public Material? Material { get; private set; }

    public override void Start()
    {
        Material = GetComponent<MeshRenderer>()?.Material;
        if (Label != null) Label.Content = NormalLabel;
    }

    public override void Update()
    {
        if (Material != null) Sequence.Advance(Material);
    }

    public void NextTable()
    {
        if (Material != null && Sequence.Forward(Material, Tables.Count, TableAt, null)) ShowLabel();
    }

    public void PreviousTable()
    {
        if (Material != null && Sequence.Backward(Material, Tables.Count, TableAt, null)) ShowLabel();
    }

    private Texture2D? TableAt(int slot) => Tables[slot];

    private void ShowLabel()
    {
        if (Label == null) return;
        var slot = Sequence.Index;
        Label.Content = slot == 0 ? NormalLabel : $"{slot}_{Tables[slot]?.Name}";
    }
}
