/*
 * Checks which look a timeline of held looks gives for a moment. The tests enter holds through
 * Begin and End in call order and read them back through At, Held and IsHolding. The two materials
 * are told apart by name only, so no shader is loaded.
 */
using Morvale.App.VideoMaker.Maker;
using Morvale.Engine.Rendering;

namespace Morvale.App.Tests.VideoMaker.Maker;

public sealed class HeldEffectTimelineTests
{
    private static readonly Material First = new((Shader)null!) { Name = "first" };
    private static readonly Material Second = new((Shader)null!) { Name = "second" };

    [Theory]
    [InlineData(0.5, null)]
    [InlineData(1.0, "first")]
    [InlineData(1.99, "first")]
    [InlineData(2.0, null)]
    [InlineData(3.5, "second")]
    // The later hold over the same moment wins.
    [InlineData(4.5, "second")]
    [InlineData(5.5, "first")]
    [InlineData(6.0, null)]
    public void TheLookAtAMomentIsTheLastHoldThatCoveredIt(double time, string? look)
    {
        // Entered in this order: first 1 to 2, first 4 to 6, second 3 to 5. At 4.5 the last two
        // overlap and the later entry wins; at 2.0 nothing is found, so an end is exclusive.
        var timeline = new HeldEffectTimeline();
        timeline.Begin(1, First, null);
        timeline.End(2);
        timeline.Begin(4, First, null);
        timeline.End(6);
        timeline.Begin(3, Second, null);
        timeline.End(5);

        Assert.Equal(look, timeline.At(time)?.Look.Name);
    }

    [Fact]
    public void AHoldThatCoveredNoTimeIsForgottenAndANewOneEndsTheOpenOne()
    {
        var timeline = new HeldEffectTimeline();
        timeline.Begin(2, First, null);
        timeline.End(2);
        // Nothing is open by now, so this End must do nothing.
        timeline.End(3);
        Assert.Empty(timeline.Held);

        timeline.Begin(1, First, null);
        timeline.Begin(1.5, Second, null);
        timeline.End(2.5);
        Assert.Equal([(1.0, 1.5, "first"), (1.5, 2.5, "second")], timeline.Held.Select(h => (h.From, h.Until, h.Look.Name!)));
        Assert.False(timeline.IsHolding);
    }
}
