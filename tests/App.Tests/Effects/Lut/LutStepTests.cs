/*
 * Steps two switchers through their tables and reads the result from the filter material, where
 * "_RgbTex" and "_RgbTexOld" hold the two tables and "_ChengeOld" weighs them: 1 shows the first,
 * 0 the second. A forward step writes the new table to "_RgbTex" and a backward step to
 * "_RgbTexOld", after which the weight runs towards the side written. When a blend ends the tables
 * change places, so the next forward step can start from 0 again and the next backward step from
 * 1. The helpers build each switcher with its display and label and run one frame before a test
 * moves it.
 */
using System.Numerics;
using Morvale.App.Effects.Lut;
using Morvale.App.Tests.Camera;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Platform.Toasts;

namespace Morvale.App.Tests.Effects.Lut;

/// <summary>The two filter switchers' steps between tables: slots, blends, the change of places, labels and captions.</summary>
public sealed class LutStepTests : IDisposable
{
    /// <summary>
    /// The names matter: they turn up in the stepper's labels, as in "2_b", and are what the slot
    /// test compares.
    /// </summary>
    private static readonly Texture2D A = EffectShaders.Table("a");
    private static readonly Texture2D B = EffectShaders.Table("b");

    private readonly Scene _scene = CameraScenes.Headless();

    public void Dispose() => _scene.Dispose();

    private Text Label(string name) => _scene.CreateObject(name, null, g => new RectTransform(g)).AddComponent<Text>();

    /// <summary>
    /// Tables may hold null, which stands for the unfiltered picture. The material is put on the
    /// renderer before the stepper is added, and the tables and label are set before the first
    /// frame runs.
    /// </summary>
    private LutStepSwitcher Stepper(params Texture2D?[] tables)
    {
        var obj = _scene.CreateObject("luts");
        obj.AddComponent<MeshRenderer>().Material = new Material(EffectShaders.Filter);
        var stepper = obj.AddComponent<LutStepSwitcher>();
        stepper.Tables = tables;
        stepper.Label = Label("label");
        _scene.Steps(1);
        return stepper;
    }

    /// <summary>
    /// The display's shader is a parameter so that a test can also give the switcher a display that
    /// does not show the filter.
    /// </summary>
    private (FilterSwitcher Switcher, MeshRenderer Display) Switcher(Shader displayShader)
    {
        var display = _scene.CreateObject("Quad").AddComponent<MeshRenderer>();
        display.Material = new Material(displayShader);
        var switcher = _scene.CreateObject("lutManagar").AddComponent<FilterSwitcher>();
        switcher.Display = display;
        switcher.Caption = Label("txtName");
        switcher.Tables = [new("Normal", null, 0, null), new("Warm", A, 1, null), new("Mono", B, 2, null)];
        _scene.Steps(1);
        return (switcher, display);
    }

    private static void Move(LutStepSwitcher stepper, string moves)
    {
        foreach (var move in moves)
        {
            if (move == '+') stepper.NextTable();
            else stepper.PreviousTable();
        }
    }

    /// <summary>
    /// Indices wrap at both ends: with three tables "+++" goes 1, 2, 0, and "-" goes from 0
    /// straight to 2. With a single table each move lands on 0 again, but the direction still
    /// decides which side is written.
    /// </summary>
    public static TheoryData<int, string, int, string, string> Slots => new()
    {
        // tables, moves, slot reached, the side the last move wrote ("new" or "old") with its table, label
        { 1, "+", 0, "new none", "0-normal" },
        { 1, "++", 0, "new none", "0-normal" },
        { 3, "++", 2, "new b", "2_b" },
        { 3, "+++", 0, "new none", "0-normal" },
        { 3, "+-", 0, "old none", "0-normal" },
        { 3, "-", 2, "old b", "2_b" },
        { 1, "-", 0, "old none", "0-normal" },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void EachStepLandsOnItsSlotWithItsTableAndLabel(int tables, string moves, int slot, string written, string label)
    {
        // The slice takes the first tables of the list, so a count of 1 leaves only the null
        // entry.
        var stepper = Stepper(new Texture2D?[] { null, A, B }[..tables]);
        Move(stepper, moves);

        Assert.Equal(slot, stepper.Sequence.Index);
        var (side, table) = (written.Split(' ')[0], written.Split(' ')[1]);
        var texture = stepper.Material!.GetTexture(side == "new" ? "_RgbTex" : "_RgbTexOld");
        Assert.Equal(table, texture?.Name ?? "none");
        Assert.Equal(label, stepper.Label!.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStepBlendsForTwentyFramesThenRestsWithTheTablesChangedPlaces(bool forward)
    {
        var stepper = Stepper(null, A, B);
        var material = stepper.Material!;
        if (forward) stepper.NextTable();
        else stepper.PreviousTable();
        var blending = forward ? "_RgbTex" : "_RgbTexOld";
        var steppedTo = forward ? A : B;

        // The weight moves by 0.05 a frame. Forward it climbs from 0.05 to 0.95 over these
        // nineteen frames, and backward it falls from 0.95 to 0.05, while the table stepped to
        // stays in the slot it was written to.
        for (var frame = 1; frame < 20; frame++)
        {
            _scene.Steps(1);
            Assert.Equal(forward ? frame * 0.05f : 1 - frame * 0.05f, material.GetFloat("_ChengeOld"), 4);
            Assert.Same(steppedTo, material.GetTexture(blending));
        }
        // The twentieth frame ends the blend and swaps the slots. The weight has to flip with
        // them, from 1 to 0 after a forward step, or the picture would jump back to the previous
        // table.
        _scene.Steps(1);

        // At rest the table stepped to is still the one shown, now from the other slot.
        Assert.Equal(forward ? 0 : 1, material.GetFloat("_ChengeOld"));
        Assert.Same(steppedTo, material.GetTexture(forward ? "_RgbTexOld" : "_RgbTex"));
        Assert.Null(material.GetTexture(blending));
        _scene.Steps(5);
        Assert.Equal(forward ? 0 : 1, material.GetFloat("_ChengeOld"));
    }

    [Fact]
    public void AStepThatTurnsBackStartsFromTheTableRestingInTheOtherSlot()
    {
        var stepper = Stepper(null, A, B);
        var material = stepper.Material!;
        // The first step rests with A in "_RgbTexOld" and nothing in "_RgbTex". The second writes
        // B to "_RgbTex", and the swap at its end leaves B in "_RgbTexOld" and A in "_RgbTex".
        stepper.NextTable();
        _scene.Steps(20);
        stepper.NextTable();
        _scene.Steps(20);
        Assert.Same(B, material.GetTexture("_RgbTexOld"));
        Assert.Same(A, material.GetTexture("_RgbTex"));

        // Stepping back overwrites B in "_RgbTexOld" with A, so both slots hold A and the blend
        // shows no change.
        stepper.PreviousTable();
        _scene.Steps(1);

        // Back to slot 1 (A): the blend runs down from the table left in "_RgbTex", which is A itself, not B.
        Assert.Same(A, material.GetTexture("_RgbTexOld"));
        Assert.Same(A, material.GetTexture("_RgbTex"));
        Assert.Equal(0.95f, material.GetFloat("_ChengeOld"), 4);
    }

    [Fact]
    public void TheSwitcherNamesTheTableItStepsToAndTheCaptionFadesFrameByFrame()
    {
        var (switcher, display) = Switcher(EffectShaders.Filter);
        var stepped = new List<int>();
        switcher.Stepped += stepped.Add;

        switcher.NextTable();
        Assert.Equal(">>> Warm <<<", switcher.Caption!.Content);
        Assert.Equal(1, switcher.Caption.Color.A);
        // The caption loses 0.01 of its opacity a frame, so ten frames leave 0.9. The 200 frames
        // at the end are more than it needs to reach 0, where it must stop.
        _scene.Steps(10);
        Assert.Equal(0.9f, switcher.Caption.Color.A, 4);
        Assert.Same(A, display.Material!.GetTexture("_RgbTex"));

        // The two steps back follow with no frame between them: from 1 to 0, then round the end to
        // 2. Each one still raises its own event and sets the caption.
        switcher.PreviousTable();
        Assert.Equal(">>> Normal <<<", switcher.Caption.Content);
        switcher.PreviousTable();
        Assert.Equal(">>> Mono <<<", switcher.Caption.Content);
        Assert.Equal([1, 0, 2], stepped);
        _scene.Steps(200);
        Assert.Equal(0, switcher.Caption.Color.A);
    }

    [Fact]
    public void TheSwitcherDoesNothingUnlessTheDisplayShowsTheFilterMaterial()
    {
        var (switcher, display) = Switcher(EffectShaders.Posterize);
        switcher.SetText("kept");
        switcher.NextTable();
        _scene.Steps(3);

        // Opacity still at 1 after three frames shows that the caption's fade is held back too,
        // and the empty lists show that no texture or weight was written to the foreign material.
        Assert.Equal(0, switcher.Sequence.Index);
        Assert.Equal("kept", switcher.Caption!.Content);
        Assert.Equal(1, switcher.Caption.Color.A);
        Assert.Empty(display.Material!.Textures);
        Assert.Empty(display.Material.Floats);
    }

    [Fact]
    public void AfterTheStripPutATableOnTheFilterTheNextStepGoesOnFromIt()
    {
        var (switcher, display) = Switcher(EffectShaders.Filter);
        // Does by hand what a tap in the strip does: the table goes into "_RgbTex" at full weight.
        // TakeUp then only moves the switcher's index to 1, which is why the weight stays at 1 and
        // the next step leads to Mono.
        display.Material!.SetTexture("_RgbTex", A);
        display.Material.SetFloat("_ChengeOld", 1);
        switcher.TakeUp(1);
        _scene.Steps(3);
        Assert.Equal(1, display.Material.GetFloat("_ChengeOld"));

        switcher.NextTable();
        Assert.Equal(">>> Mono <<<", switcher.Caption!.Content);
        Assert.Same(B, display.Material.GetTexture("_RgbTex"));
    }

    [Fact]
    public void ATableOfAnotherSizeIsRefusedWithANoticeAndChangesNothing()
    {
        LogCapture.Current.Expect("is 256x256, not 512x512");
        var toast = ToastOverlay.Create(_scene, new Vector2(720, 1280));
        var material = new Material(EffectShaders.Filter);
        // A table is already in the slot, so a refused one can be seen to leave it in place.
        material.SetTexture("_RgbTex", A);

        Assert.False(LutTables.Set(material, "_RgbTex", EffectShaders.Table("small", 256), toast));
        _scene.Steps(1);

        Assert.Same(A, material.GetTexture("_RgbTex"));
        Assert.True(toast.IsShowing);
        // The same refusal reached through a stepper: the step is dropped whole, and index and
        // label stay on the first entry.
        var stepper = Stepper(null, EffectShaders.Table("small", 256));
        stepper.NextTable();
        Assert.Equal(0, stepper.Sequence.Index);
        Assert.Equal("0-normal", stepper.Label!.Content);
    }
}
