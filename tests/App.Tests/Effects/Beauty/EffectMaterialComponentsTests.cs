/*
 * Tests two components that write shader properties into the material a MeshRenderer currently
 * shows. The frames are stepped by hand, so expected values follow from frame counts and scene
 * time, not real time. TremblingBeat writes the trembling scale and the shader clock and adapts
 * when the material is swapped. MaterialSlider copies a slider's value into one named property and
 * holds that property at 0 while pressed.
 */
using Morvale.App.Effects.Beauty;
using Morvale.App.Tests.Camera;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Effects.Beauty;

/// <summary>The small components that drive one material: the trembling beat with the shaders' clock, and a slider bound to a property.</summary>
public sealed class EffectMaterialComponentsTests : IDisposable
{
    private readonly Scene _scene = CameraScenes.Headless();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The beat is given no reference to the renderer, so both must sit on the same object.
    /// </summary>
    private (TremblingBeat Beat, MeshRenderer Quad) Quad(Shader shader)
    {
        var obj = _scene.CreateObject("Quad");
        var quad = obj.AddComponent<MeshRenderer>();
        quad.Material = new Material(shader);
        return (obj.AddComponent<TremblingBeat>(), quad);
    }

    [Fact]
    public void TheTremblingEffectsScaleDipsOnceEveryTwelveFrames()
    {
        var (_, quad) = Quad(EffectShaders.Trembling);
        var scales = new List<float>();
        for (var i = 0; i < 36; i++)
        {
            _scene.Steps(1);
            scales.Add(quad.Material!.GetFloat("_ScaleChenge"));
        }

        var dips = scales.Select((s, i) => (s, i)).Where(x => x.s < 1).ToList();
        // A new beat dips in its very first frame, then holds 1 for eleven frames: 36 frames give
        // dips at 0, 12 and 24.
        Assert.Equal([0, 12, 24], dips.Select(d => d.i));
        Assert.All(dips, d => Assert.Equal(0.85f, d.s, 4));
        Assert.All(scales.Where(s => s >= 1), s => Assert.Equal(1, s));
    }

    [Fact]
    public void AnotherShaderRestsTheBeatSoTheTremblingStartsWithItsHoldWhenItComesBack()
    {
        var (beat, quad) = Quad(EffectShaders.Trembling);
        _scene.Steps(1);
        quad.Material = new Material(EffectShaders.Wave);
        _scene.Steps(3);
        // The other shader puts the scale back to 1 and the hold to its full length, and the three
        // frames stepped must not count the hold down.
        Assert.Equal((1, TremblingBeat.HoldFrames), (beat.Scale, beat.HoldFramesLeft));

        quad.Material = new Material(EffectShaders.Trembling);
        // Unlike a new beat, a returning one waits out the whole hold at 1 and dips only in the
        // frame after it.
        _scene.Steps(TremblingBeat.HoldFrames);
        Assert.Equal(1, quad.Material.GetFloat("_ScaleChenge"));
        _scene.Steps(1);
        Assert.Equal(0.85f, quad.Material.GetFloat("_ScaleChenge"), 4);
    }

    [Theory]
    [InlineData("Effect/Wave", true)]
    [InlineData("Filter/Settrembling02", true)]
    [InlineData("Effect/Posterize", false)]
    public void EveryShaderWithAClockGetsTheScenesSecondsOverTen(string shader, bool hasClock)
    {
        var (_, quad) = Quad(EffectShaders.Named(shader));
        _scene.Steps(45);
        // A shader without a clock must not even gain the property. For the others the value is
        // scene time over ten, so 1.5 seconds gives 0.15.
        Assert.Equal(hasClock, quad.Material!.Floats.ContainsKey("_time_speed"));
        if (hasClock) Assert.Equal(_scene.Time.Time / 10, quad.Material.GetFloat("_time_speed"), 5);
    }

    [Fact]
    public void TheMaterialSliderWritesItsValueExceptWhilePressedAndAgainOnRelease()
    {
        var quad = _scene.CreateObject("Quad").AddComponent<MeshRenderer>();
        quad.Material = new Material(EffectShaders.Wave);
        var holder = _scene.CreateObject("slider", null, g => new RectTransform(g));
        var slider = holder.AddComponent<Slider>();
        var bound = holder.AddComponent<MaterialSlider>();
        bound.Renderer = quad;
        bound.Property = "_Amplitude";

        slider.Value = 0.3f;
        Assert.Equal(0.3f, quad.Material.GetFloat("_Amplitude"));
        bound.Press();
        Assert.Equal(0, quad.Material.GetFloat("_Amplitude"));
        // The slider moves while pressed, so the release must write its present 0.7 and not the
        // 0.3 from before the press.
        slider.Value = 0.7f;
        Assert.Equal(0, quad.Material.GetFloat("_Amplitude"));
        bound.Release();
        Assert.Equal(0.7f, quad.Material.GetFloat("_Amplitude"));
    }
}
