/*
 * Checks both directions between recording and effects in a complete recording scene. An effect or
 * strip state that may not be filmed has to stop a press from starting a recorder, and a running
 * recording has to hide the effect and category strips until it pauses or is reset.
 */
using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.App.Effects.Grids;
using Morvale.App.Recording;
using Morvale.App.Tests.Recording;
using Morvale.Engine.Core;

namespace Morvale.App.Tests.Effects;

/// <summary>The record controller and the camera's effects: effects that may not be filmed, strips out of the way while filming.</summary>
public sealed class RecordingWithEffectsTests
{
    [Fact]
    public void PressesAreRefusedWhileTheAppliedEffectOrTheStripsSnapMayNotBeFilmed()
    {
        using var f = new RecordingFixture();
        var effects = Assert.IsType<CameraEffects>(f.Context.EffectLists);
        Assert.Same(effects, f.Rm.EffectController);

        effects.Apply(new EffectListEntry { Name = "Glitch", NotRecord = true });
        f.Press();
        f.Steps(40);
        f.Release();
        f.Steps(5);
        Assert.Equal(ClipState.Idle, f.Rm.State);
        Assert.Empty(f.Recorders);

        // The applied effect may now be filmed, so this refusal comes from the strip's flag alone.
        effects.Apply(new EffectListEntry { Name = "Plain" });
        effects.SetNotRecordable(true);
        f.Press();
        f.Steps(10);
        f.Release();
        f.Steps(5);
        Assert.Empty(f.Recorders);

        effects.SetNotRecordable(false);
        // With both bars lifted the same kind of press records, which shows that they caused the
        // refusals. The limit of 0.9 leaves some slack in the one-second hold.
        f.HoldStep(1);
        Assert.True(f.Rm.SumTimeRecord > 0.9f);
    }

    [Fact]
    public void TheStripsHideWhileAStepRecordsAndShowAfterItAndAfterAResetThatCutsAStepOff()
    {
        using var f = new RecordingFixture();
        var strip = Assert.IsAssignableFrom<Component>(f.Context.EffectStrip).GameObject;
        var categories = Assert.IsType<CameraCategoryController>(f.Context.CategoryStrip).Strip!.GameObject;
        bool[] Shown() => [strip.ActiveSelf, categories.ActiveSelf];

        f.Press();
        f.StepUntil(() => f.Rm.State == ClipState.Recording);
        Assert.Equal([false, false], Shown());
        f.StepSeconds(1);
        f.Release();
        f.StepUntil(() => f.Rm.State == ClipState.Paused);
        Assert.Equal([true, true], Shown());

        f.Press();
        f.StepUntil(() => f.Rm.State == ClipState.Recording);
        Assert.Equal([false, false], Shown());
        // The press is never released here, so the strips have to come back through the reset and
        // not through the normal end of a step.
        f.Rm.ReRecord(true);
        f.StepUntil(() => f.Rm.State == ClipState.Idle);
        Assert.Equal([true, true], Shown());
    }
}
