/*
 * Checks that layers decide which camera draws a renderer, and that invalid layer numbers are
 * refused. The first test gives two cameras complementary masks, fills a scene with renderers at
 * different depths and reads the sorted names for each camera from a CameraDrawList. It then moves
 * a whole object tree to the interface layer with LayerSwap and restores it, collecting the list
 * again after each change.
 */
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Particles;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.Tests.Core;

public class LayerTests
{
    private static readonly Material Flat = new(new Shader("Test/Flat", null, "void main() {}"));

    private static MeshRenderer Quad(Scene scene, string name, int layer, float z)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(0, 0, z);
        var quad = obj.AddComponent<MeshRenderer>();
        quad.Material = Flat;
        return quad;
    }

    [Fact]
    public void EachCameraDrawsOnlyTheLayersInItsMaskAndALayerSwapMovesObjectsBetweenThem()
    {
        using var scene = TestScenes.Headless();
        var main = scene.CreateObject("main camera").AddComponent<Camera>();
        main.CullingMask = Layers.Everything & ~Layers.Mask(Layers.UserInterface);
        var overlay = scene.CreateObject("interface camera").AddComponent<Camera>();
        overlay.CullingMask = Layers.Mask(Layers.UserInterface);
        // Depths are all different within each camera's list, so the expected order is
        // unambiguous: for the main camera z runs 5, 2, 1, -1.
        var far = Quad(scene, "far", Layers.Default, 5);
        var near = Quad(scene, "near", 7, -1);
        var badge = Quad(scene, "badge", Layers.UserInterface, 0);
        Quad(scene, "unpainted", Layers.Default, 0).Material = null;
        Quad(scene, "switched off", Layers.Default, 0).Enabled = false;
        var quiz = scene.CreateObject("quiz");
        var question = Quad(scene, "question", 7, 2);
        question.Transform.SetParent(quiz.Transform);
        var sparks = scene.CreateObject("sparks", quiz.Transform).AddComponent<ParticleSystem>();
        sparks.Transform.LocalPosition = new Vector3(0, 0, 1);
        // With no emission over time and no automatic start, the particles come from the Emit call
        // alone.
        sparks.Settings = new ParticleSettings { RateOverTime = 0, PlayOnAwake = false };
        sparks.Emit(3);
        var drawList = new CameraDrawList();

        drawList.Collect(scene);
        // Farthest first; not drawn: the interface layer, a renderer without a material, a disabled one.
        Assert.Equal(["far", "question", "sparks", "near"], drawList.For(main).Select(r => r.Name));
        Assert.Equal(["badge"], drawList.For(overlay).Select(r => r.Name));

        // The swap is given just the root, yet question and sparks must follow it. They then sort
        // among the overlay's own renderers by depth: 2, 1, then badge at 0.
        var swap = LayerSwap.Move([quiz], Layers.UserInterface);
        drawList.Collect(scene);
        Assert.Equal(["far", "near"], drawList.For(main).Select(r => r.Name));
        Assert.Equal(["question", "sparks", "badge"], drawList.For(overlay).Select(r => r.Name));

        swap.Restore();
        // Each object gets back its own earlier layer, so question returns to 7 while the other
        // two return to the default.
        Assert.Equal((Layers.Default, 7, Layers.Default), (quiz.Layer, question.GameObject.Layer, sparks.GameObject.Layer));
        drawList.Collect(scene);
        Assert.Equal([badge], drawList.For(overlay));
        Assert.Equal(["far", "question", "sparks", "near"], drawList.For(main).Select(r => r.Name));
    }

    /// <summary>
    /// These are the first values beyond either end of 0 to 31. C# uses only the low five bits of
    /// an int shift count, so an unchecked 1 &lt;&lt; 32 would equal 1 &lt;&lt; 0 and stand for
    /// layer 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayerOutsideTheThirtyTwoIsRefusedRatherThanWrappedOntoAnother(int layer)
    {
        using var scene = TestScenes.Headless();
        var obj = scene.CreateObject("x");
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Mask(layer));
        // The refused assignment must leave the previous layer in place.
        Assert.Equal(Layers.Default, obj.Layer);
        Assert.True(Layers.Contains(Layers.Mask(31), 31));
        Assert.False(Layers.Contains(Layers.Mask(31), 0));
    }
}
