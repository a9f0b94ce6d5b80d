/*
 * Tests the small effect components one at a time in a headless scene, without content server or
 * downloads. Each test builds the objects it needs, steps a frame count or a number of seconds,
 * and compares the result with values worked out from the frame rate or camera size. They cover
 * the fading caption, the shader clock, placement in screen terms, the press tint and the
 * catalogue authoring aid.
 */
using System.Numerics;
using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.App.Tests.Camera;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Effects;

/// <summary>The small components of the effects: the caption, and those effect objects carry.</summary>
public sealed class EffectComponentsTests
{
    [Fact]
    public void TheCaptionShowsOpaqueAndIsPutAwayOnceItHasFadedBelowATenth()
    {
        using var scene = CameraScenes.Headless();
        var label = scene.CreateObject("EffectName", null, g => new RectTransform(g)).AddComponent<Text>();
        // The caption sits on the label's own object and finds the text there. It hides the label
        // at once, before any frame has run.
        var caption = label.GameObject.AddComponent<EffectCaption>();
        Assert.Same(label, caption.Label);
        Assert.False(label.Enabled);
        scene.Steps(1);

        caption.StartEffect("Warm");
        // The text is set and fully opaque straight away; fading starts with the following frames.
        Assert.Equal(("Warm", true, 1f), (label.Content, label.Enabled, label.Color.A));
        // A third of the way to transparent per frame at 30 fps: 0.13 after five frames, 0.09 after six.
        scene.Steps(5);
        Assert.True(label.Enabled);
        Assert.InRange(label.Color.A, 0.1f, 0.14f);
        scene.Steps(1);
        // The alpha is exactly 0 and not the 0.09 reached by fading, so crossing the threshold
        // clears it as well as disabling the label.
        Assert.Equal((false, 0f), (label.Enabled, label.Color.A));
    }

    [Fact]
    public void TheTimeReachesOnlyAShaderThatDeclaresIt()
    {
        // A fresh folder for this test's two shaders, deleted in the finally block even when an
        // assertion throws.
        var root = Directory.CreateTempSubdirectory("morvale-shaders").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Effect"));
            // One shader declares and uses the uniform and the other lacks it. That is the only
            // difference the test depends on.
            File.WriteAllText(Path.Combine(root, "Effect", "Timed.fs"), "#version 330\nuniform float _time_speed;\nout vec4 c;\nvoid main() { c = vec4(_time_speed); }\n");
            File.WriteAllText(Path.Combine(root, "Effect", "Still.fs"), "#version 330\nout vec4 c;\nvoid main() { c = vec4(1.0); }\n");
            var shaders = new ShaderLibrary(root);
            using var scene = CameraScenes.Headless();
            var quad = scene.CreateObject("Quad").AddComponent<MeshRenderer>();
            quad.GameObject.AddComponent<ShaderTimeSpeed>().Renderer = quad;
            var timed = new Material(shaders.Get("Effect/Timed"));
            var still = new Material(shaders.Get("Effect/Still"));

            quad.Material = timed;
            scene.StepSeconds(2);
            // The value is the scene time divided by ten: two seconds give about 0.2. The range
            // below also catches a clock that stands still, which this comparison alone would
            // accept at zero.
            Assert.Equal(scene.Time.Time / 10f, timed.GetFloat("_time_speed"), 5);
            Assert.InRange(timed.GetFloat("_time_speed"), 0.19f, 0.22f);
            // Swapped on the same renderer, so the component has to look at the current material
            // in each frame and not keep the first one.
            quad.Material = still;
            scene.Steps(2);
            Assert.False(still.Floats.ContainsKey("_time_speed"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The main camera shows 5 units up and down; the 720x1280 screen 2.8125 left and right.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 2.8125f, 5f)]
    [InlineData(-1f, 0.5f, -2.8125f, 2.5f)]
    public void AnObjectPlacedInScreenTermsFollowsTheMainCamerasView(float x, float y, float sceneX, float sceneY)
    {
        using var scene = CameraScenes.Headless();
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        // The size is half the view's height, so half the width is 5 * 720 / 1280 = 2.8125. An x
        // of -1 therefore lands at -2.8125.
        camera.AddComponent<Engine.Rendering.Camera>().OrthographicSize = 5;
        var obj = scene.CreateObject("sparkle");
        // Starts away from every expected place. Its x and y must be replaced, while the depth of
        // 3 must survive.
        obj.Transform.LocalPosition = new Vector3(9, 9, 3);
        // Inactive while the component is added, so its position is set before activation.
        // Activating alone must place the object, as no frame is stepped before the first check.
        obj.SetActive(false);
        obj.AddComponent<ScreenPosition>().PositionInScene = new Vector2(x, y);
        obj.SetActive(true);

        Assert.Equal(new Vector3(sceneX, sceneY, 3), obj.Transform.Position);
        // Moved back to the centre to show that the position is applied again in a later frame,
        // not just on activation.
        obj.Transform.LocalPosition = Vector3.Zero with { Z = 3 };
        scene.Steps(1);
        Assert.Equal(new Vector3(sceneX, sceneY, 3), obj.Transform.Position);
    }

    [Fact]
    public void APressedCopyDarkensForATenthOfASecondWithoutTintingTheOthers()
    {
        using var scene = CameraScenes.Headless();
        var template = scene.CreateObject("button");
        // The template stays inactive, so its copies start inactive too and are activated one by
        // one below.
        template.SetActive(false);
        var shared = new Material(scene.Shaders.Get("Camera/Display"));
        template.AddComponent<MeshRenderer>().Material = shared;
        template.AddComponent<PressTint>();
        var first = scene.Instantiate(template).GetRequiredComponent<PressTint>();
        var second = scene.Instantiate(template).GetRequiredComponent<PressTint>();
        first.GameObject.SetActive(true);
        second.GameObject.SetActive(true);

        first.Press();
        Assert.Equal(PressTint.Pressed, first.Material!.GetColor("_Color"));
        Assert.Equal(Color.White, second.Material!.GetColor("_Color"));
        // The shared material never receives the colour, so the tint went to a material belonging
        // to the pressed copy.
        Assert.False(shared.Vectors.ContainsKey("_Color"));
        scene.StepSeconds(PressTint.PressedSeconds);
        Assert.Equal(Color.White, first.Material.GetColor("_Color"));
    }

    [Fact]
    public void TheCatalogueAuthoringAidRemovesEveryEntryOfOneIdAndKeepsTheOrder()
    {
        using var scene = CameraScenes.Headless();
        var manager = scene.CreateObject("data_effect_camera_morvale_50");
        var catalog = manager.AddComponent<EffectCatalog>();
        catalog.DataDataEffectCamera = [.. new[] { 5, 7, 6, 7, 8 }.Select(id => new EffectCatalogEntry { Id = id })];
        var aid = manager.AddComponent<EffectCatalogAuthoring>();
        aid.DataEffectCamera = catalog;
        aid.TargetRemove = 7;
        // A frame with the switch still off changes nothing, although the id to remove is already
        // set.
        scene.Steps(1);
        Assert.Equal(5, catalog.DataDataEffectCamera.Length);

        aid.Remove = true;
        scene.Steps(1);

        Assert.Equal([5, 6, 8], catalog.DataDataEffectCamera.Select(e => e.Id));
        // The switch turns itself off after one removal, so it works like a button and must be set
        // again for the next.
        Assert.False(aid.Remove);
    }
}
