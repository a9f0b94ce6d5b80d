/*
 * Holds one cell of the video maker's grid for a given time and compares the calls the grid makes
 * on a recording fake with the expected ones. The fake stamps each call with the fixture's clock,
 * which lets the test tell a call made during the hold from one made at the release. While the
 * hold lasts, the test also samples the cell's scale, which may grow only if the hold is long
 * enough to start the effect.
 */
using System.Numerics;
using Morvale.App.Catalog;
using Morvale.App.Effects.Grids;
using Morvale.App.Scenes;

namespace Morvale.App.Tests.Effects.Grids;

/// <summary>The video maker's effect grid: an effect applies while its cell is held.</summary>
public sealed class VideoMakerGridTests
{
    private sealed class FakeVideoMaker(StripsFixture f) : IVideoMakerHold
    {
        public List<(string Call, double At)> Calls { get; } = [];

        public void StartHold(int index) => Calls.Add(($"start {index}", f.Now));

        public void EndHold() => Calls.Add(("end", f.Now));
    }

    [Theory]
    [InlineData(0.3, new string[0])]
    [InlineData(1.0, new[] { "start 1 at 0.4", "end on release" })]
    public void AnEffectAppliesFromFourTenthsOfASecondIntoAHoldUntilItsCellIsLetGo(double held, string[] expected)
    {
        using var f = new StripsFixture();
        var (_, grid) = EffectStripsUi.VideoMakerStrips(f.Scene, f.Context.CanvasDefault.Transform, 700, f.Categories);
        var videoMaker = new FakeVideoMaker(f);
        grid.VideoMaker = () => videoMaker;
        grid.Items = [.. Enumerable.Range(0, 5).Select(i => new EffectStripCell { IdAssetBundle = 100 + i })];
        grid.Rebuild();
        f.Steps(2);
        var cell = f.Scene.FindObjectsOfType<HoldEffectCell>().Single(c => c.Root.ActiveSelf && c.Index == 1);
        var at = StripsFixture.Centre(cell.GameObject);

        f.Press(at);
        var pressedAt = f.Now;
        var scales = new List<float>();
        // The small margin keeps rounding in the summed frame times from adding one more step to
        // the hold.
        while (f.Now - pressedAt < held - 1e-6)
        {
            f.Step();
            scales.Add(cell.Root.Transform.LocalScale.X);
        }
        f.Release(at);
        var releasedAt = f.Now;
        f.StepSeconds(1);

        // A call stamped with exactly the release time reads "on release"; any other is given as
        // its offset from the press, so a start 0.4 s in becomes "start 1 at 0.4".
        Assert.Equal(expected, videoMaker.Calls.Select(c => c.At == releasedAt ? $"{c.Call} on release" : $"{c.Call} at {Math.Round(c.At - pressedAt, 3)}"));
        Assert.Equal(expected.Length > 0 ? HoldEffectCell.HeldScale : 1, scales.Max());
        Assert.Equal(Vector3.One, cell.Root.Transform.LocalScale);
        Assert.False(cell.Pressed || cell.Holding);
    }
}
