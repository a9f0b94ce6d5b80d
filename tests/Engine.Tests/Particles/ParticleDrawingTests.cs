/*
 * Draws quads and particle bursts at known places, reads single pixels back and compares their
 * colours. Quad and Burst build the objects; the test steps 24 frames, queues a render event that
 * reads the pixels, and steps once more so that the event runs. The sample points follow from 128
 * pixels per world unit, the world origin at pixel (360, 640) and y growing upwards: x = -2 gives
 * 360 - 256 = 104 and y = 3 gives 640 + 384 = 1024. An object that is moved needs its sample point
 * moved with it.
 */
using System.Numerics;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Particles;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;

namespace Morvale.Engine.Tests.Particles;

/// <summary>The Raylib backend in a real window (under Xvfb): particles as one mesh, and the camera's mask.</summary>
public class ParticleDrawingTests
{
    /// <summary>
    /// Uses none of its inputs, so a pixel the quad covers comes out pure green and can be compared
    /// exactly.
    /// </summary>
    private const string Green = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0, 1.0, 0.0, 1.0); }
        """;

    [Fact]
    public void ParticlesShowTheirColourSheetFrameAndWholeSizeAndAQuadOffTheMaskIsNotDrawn()
    {
        // Without a display the test fails with a hint rather than passing unnoticed.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Fail("needs a display: run the tests under xvfb-run");
        var backend = new RaylibBackend(Path.Combine(AppContext.BaseDirectory, "assets"));
        using var scene = new Scene(new SceneOptions { Backend = backend, Prefs = PlayerPrefs.InMemory(), Clock = new ManualClock() });
        scene.Time.FixedStep = 1.0 / 32;
        const int hidden = 7;
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        // Clears only the hidden layer's bit, so the camera still draws the other layers.
        camera.CullingMask = Layers.Everything & ~Layers.Mask(hidden);
        var green = new Material(new Shader("Test/Green", null, Green));
        Quad(scene, "shown", new Vector3(-2, 3, 0), Layers.Default).Material = green;
        Quad(scene, "culled", new Vector3(2, 3, 0), hidden).Material = green;
        Burst(scene, "red squares", Vector3.Zero, new ParticleSettings { StartColor = Color.Red });
        // Point filtering keeps the white and the blue frame from blending where they meet.
        var sheet = new Texture2D(2, 1) { FilterMode = FilterMode.Point };
        sheet.SetPixel(0, 0, Color.White);
        sheet.SetPixel(1, 0, Color.Blue);
        sheet.Apply();
        var late = Burst(scene, "sheet", new Vector3(0, -3, 0), new ParticleSettings { SheetColumns = 2, StartLifetime = new FloatRange(1) });
        late.Texture = sheet;
        // Centred just above the top edge: its lower part shows, it does not wait for its centre to come in.
        Burst(scene, "over the edge", new Vector3(0, 5.1f, 0), new ParticleSettings { StartColor = Color.Red });
        // Wider than the largest point the GL draws (255 pixels here), and drawn on a stretched object.
        Burst(scene, "wide", new Vector3(2, -3, 0), new ParticleSettings { StartColor = new Color(1, 0, 1), StartSize = new FloatRange(3) });
        Burst(scene, "stretched", new Vector3(-2, -3, 0), new ParticleSettings { StartColor = new Color(1, 1, 0) })
            .Transform.LocalScale = new Vector3(1, 0.5f, 1);

        // 3/4 of the sheet particle's life: the second of its two frames.
        scene.Steps(24);
        var pixels = new Dictionary<string, byte[]>();
        // Only queued here; the callback runs during the Step below, and the dictionary is empty
        // until then.
        scene.RenderEvents.Issue(_ =>
        {
            // The "wide" sample at 466 lies 150 pixels left of the particle's centre at 616:
            // inside its half width of 192 (3 * 128 / 2), but beyond the 127 that a point of 255
            // pixels would reach. "above stretched" lies 48 pixels, or 0.375 units, over its
            // particle's centre, where the halved height must leave the background showing.
            foreach (var (name, x, y) in new[] { ("shown", 104, 1024), ("culled", 616, 1024), ("red squares", 360, 640), ("sheet", 360, 256), ("over the edge", 360, 1278),
                         ("wide", 466, 256), ("stretched", 104, 256), ("above stretched", 104, 256 + 48) })
            {
                pixels[name] = new byte[4];
                backend.ReadPixels(x, y, 1, 1, pixels[name]);
            }
        }, 1);
        scene.Step();

        Assert.Equal(new byte[] { 0, 255, 0, 255 }, pixels["shown"]);
        // Black is the background, so the quad on the hidden layer left no trace.
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, pixels["culled"]);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels["red squares"]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, pixels["sheet"]);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels["over the edge"]);
        Assert.Equal(new byte[] { 255, 0, 255, 255 }, pixels["wide"]);
        Assert.Equal(new byte[] { 255, 255, 0, 255 }, pixels["stretched"]);
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, pixels["above stretched"]);
    }

    private static MeshRenderer Quad(Scene scene, string name, Vector3 position, int layer)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Layer = layer;
        return obj.AddComponent<MeshRenderer>();
    }

    private static ParticleSystem Burst(Scene scene, string name, Vector3 position, ParticleSettings settings)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var system = obj.AddComponent<ParticleSystem>();
        // The caller's settings are kept except for emission and speed. Zero speed holds the 50
        // particles on one spot for sampling, and zero rate adds no younger ones, which would
        // cover the sheet's second frame with its first.
        system.Settings = settings with { RateOverTime = 0, Bursts = [new ParticleBurst(0, 50)], StartSpeed = new FloatRange(0) };
        return system;
    }
}
