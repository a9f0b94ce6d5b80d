/*
 * Tests how ObjectTemplateBuilder turns a bundle's object template into scene objects. FromBundle
 * writes a template and its picture into a bundle and reads it back, so the first two tests cover
 * the path from JSON settings to a working ParticleSystem, for an object tree and for a plain
 * particles template. The last test feeds in settings that cannot be read, and checks that the
 * builder refuses them with a telling message and leaves the running scene as it was. Scenes are
 * headless and move by a fixed step per call.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Particles;
using Morvale.Engine.Rendering;
using Morvale.Engine.Tests.Bundles;
using StbImageWriteSharp;

namespace Morvale.Engine.Tests.Core;

public class BundleTemplateTests
{
    /// <summary>
    /// At 32 particles a second, one step emits exactly one. The fraction is exact in binary, so no
    /// rounding error builds up in the counts.
    /// </summary>
    private const double Step = 1.0 / 32;

    /// <summary>
    /// Records being woken, which shows whether a refused template got as far as bringing a
    /// component to life.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Woken = new();

        public override void Awake() => Woken.Add(Name);
    }

    /// <summary>
    /// Counts updates, to show that the rest of the scene keeps running after a refusal.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Ticks;

        public override void Update() => Ticks++;
    }

    /// <summary>A picture one pixel wide: red on top, blue below.</summary>
    private static byte[] RedOverBlue()
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, 1, 2, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>The object template of a real bundle, written and read back.</summary>
    private static ObjectTemplateAsset FromBundle(string path, string kind, string settings, IReadOnlyDictionary<string, string> textures)
    {
        // The picture is stored as "spark.png" in each bundle, so the values in textures have to
        // use that path; the keys are the names that the settings refer to.
        var bytes = new BundleWriter()
            .AddFile("spark.png", RedOverBlue())
            .AddObject(path, kind, JsonNode.Parse(settings)!, textures)
            .Build("Effect1", new BundleRecord("Effect", [new("go", BundleFieldTypes.Object, path)]));
        var record = AssetBundle.Open(bytes, "test").LoadAsset("Effect1")!.Record;
        // The record has the single field "go", so index 0 is the decoded template.
        return (ObjectTemplateAsset)record.Fields[0].Value!;
    }

    [Fact]
    public void ObjectTreeTemplateOfABundleBecomesObjectsWithTheEnginesComponents()
    {
        using var scene = TestScenes.Headless(fixedStep: Step);
        var template = FromBundle("snowfall.json", BundleKeys.ObjectKind, """
            {
              "name": "Snowfall", "layer": 5, "position": [0, 4], "scale": [2, 2],
              "children": [
                { "name": "flakes", "components": [ { "kind": "particles", "settings": {
                    "rate": 32, "bursts": [ { "time": 0, "count": 3 } ], "lifetime": [1, 2], "size": 0.1,
                    "direction": "down", "area": [8, 0], "space": "world", "maxParticles": 100, "seed": 7,
                    "colorOverLife": [[1, 1, 1, 1], [1, 1, 1, 0]], "texture": "flake",
                    "sheet": { "columns": 2, "rows": 1, "mode": "random" } } } ] },
                { "name": "hidden", "active": false }
              ]
            }
            """, new Dictionary<string, string> { ["flake"] = "spark.png" });
        var builder = new ObjectTemplateBuilder(scene, ComponentKinds.Engine());

        var snowfall = builder.Instantiate(template);

        // Two-number vectors are filled up with a neutral z: position [0, 4] becomes (0, 4, 0) and
        // scale [2, 2] becomes (2, 2, 1).
        Assert.Equal(("Snowfall", 5, new Vector3(0, 4, 0), new Vector3(2, 2, 1)),
            (snowfall.Name, snowfall.Layer, snowfall.Transform.LocalPosition, snowfall.Transform.LocalScale));
        Assert.Equal(["flakes", "hidden"], snowfall.Transform.Children.Select(c => c.Name));
        // An inactive child is still created and can be found by name; it is merely switched off.
        Assert.False(snowfall.Transform.Find("hidden")!.GameObject.ActiveSelf);
        var flakes = snowfall.Transform.Find("flakes")!.GameObject.GetRequiredComponent<ParticleSystem>();
        var s = flakes.Settings;
        // A single number such as size 0.1 becomes a range with equal ends, "down" becomes minus
        // Y, and the two-number area gets a depth of 0.
        Assert.Equal((32f, new FloatRange(1, 2), new FloatRange(0.1f), -Vector3.UnitY, new Vector3(8, 0, 0), ParticleSpace.World, 100, 7),
            (s.RateOverTime, s.StartLifetime, s.StartSize, s.Direction, s.EmitterSize, s.SimulationSpace, s.MaxParticles, s.RandomSeed));
        Assert.Equal((2, 1, TextureSheetMode.RandomFrame), (s.SheetColumns, s.SheetRows, s.SheetMode));
        Assert.Equal(new ColorRamp(Color.White, new Color(1, 1, 1, 0)), s.ColorOverLifetime);
        // Rows of engine textures run bottom-up: the picture's top row is the texture's last.
        var texture = Assert.IsType<Texture2D>(flakes.Texture);
        Assert.Equal((Color.Red, Color.Blue), (texture.GetPixel(0, 1), texture.GetPixel(0, 0)));

        scene.Step();
        // The burst at time 0 gives 3, and a rate of 32 over 1/32 second gives 1 more.
        Assert.Equal(3 + 1, flakes.ParticleCount);
        var second = builder.Instantiate(template).Transform.Find("flakes")!.GameObject.GetRequiredComponent<ParticleSystem>();
        // A second instance of the same template reuses the texture built for the first instead of
        // making another.
        Assert.Same(texture, second.Texture);
    }

    [Fact]
    public void ParticlesTemplateAsTheBundleToolWritesItIsOneObjectWithAParticleSystem()
    {
        using var scene = TestScenes.Headless(fixedStep: Step);
        // This kind holds the particle settings at the top level, with no object or component list
        // around them. The texture is found under the material's main texture name, as the
        // settings name none.
        var template = FromBundle("object.json", BundleKeys.ParticlesKind,
            """{ "shape": "snow", "rate": 32, "lifetime": 4.0, "speed": 0.15, "size": 0.02, "direction": "down" }""",
            new Dictionary<string, string> { [Material.MainTex] = "spark.png" });

        var obj = new ObjectTemplateBuilder(scene, ComponentKinds.Engine()).Instantiate(template);
        scene.Steps(2);

        var system = obj.GetRequiredComponent<ParticleSystem>();
        // The settings give no name, so the object takes the template's file name without its
        // extension.
        Assert.Equal("object", obj.Name);
        Assert.Equal((new FloatRange(4), new FloatRange(0.15f), new FloatRange(0.02f), -Vector3.UnitY),
            (system.Settings.StartLifetime, system.Settings.StartSpeed, system.Settings.StartSize, system.Settings.Direction));
        Assert.NotNull(system.Texture);
        // One particle per step for two steps, and with a lifetime of 4 seconds neither has
        // expired.
        Assert.Equal(2, system.ParticleCount);
        // At 0.15 units a second, a particle falls about 0.005 in a step, so the test checks the
        // direction and not the distance.
        Assert.True(system.Particles[0].Position.Y < 0, "the first flake has fallen");
    }

    /// <summary>
    /// In several rows a valid probe comes before the fault, so a builder that made objects while
    /// still reading would leave some behind. The expected text includes where the fault lies, such
    /// as children[0].layer, or the accepted range or names.
    /// </summary>
    [Theory]
    [InlineData("object", """{ "components": [ { "kind": "probe" }, { "kind": "rocket" } ] }""", "unknown component kind \"rocket\" (known: particles, probe)")]
    [InlineData("quiz", """{ "quiz": "mbti" }""", "unknown component kind \"quiz\"")]
    [InlineData("object", """{ "components": [ { "kind": "probe" } ], "children": [ { "layer": 40 } ] }""", "children[0].layer: must be from 0 to 31")]
    [InlineData("object", """{ "children": [ { "components": [ { "kind": "probe" }, { "kind": "particles", "settings": { "lifetime": [2, 1] } } ] } ] }""", "lifetime: has its least value above its most")]
    [InlineData("particles", """{ "rate": 10, "rat": 3 }""", "unknown setting \"rat\"")]
    [InlineData("particles", """{ "maxParticles": 1000000000 }""", "maxParticles: must be from 0 to 50000")]
    [InlineData("particles", """{ "direction": "sideways" }""", "\"sideways\" is not one of up, down")]
    [InlineData("particles", """{ "speed": "fast" }""", "speed: is not a list of 2 numbers")]
    [InlineData("particles", """{ "texture": "missing" }""", "the template has no texture \"missing\"")]
    public void TemplateThatCannotBeReadWholeIsRefusedAndLeavesTheSceneUnharmed(string kind, string settings, string problem)
    {
        using var scene = TestScenes.Headless(fixedStep: Step);
        var ticker = scene.CreateObject("camera screen").AddComponent<Ticker>();
        var woken = new List<string>();
        // Adds a kind named "probe" beside the engine's own, and points each probe at the shared
        // list so that a later Awake shows up in it.
        var kinds = ComponentKinds.Engine().Add("probe", (target, _, _) => target.AddComponent<Probe>().Woken = woken);
        // Made directly rather than through a bundle, and with no textures, which is what makes
        // the "missing" row fail.
        var template = new ObjectTemplateAsset("fx.json", kind, JsonDocument.Parse(settings).RootElement, new Dictionary<string, ImageAsset>());
        scene.Step();
        // Taken after a step, with the ticker's object in place, as the count the refusal must
        // leave unchanged.
        var objectsBefore = scene.Objects.Count;

        var error = Assert.Throws<BundleFormatException>(() => new ObjectTemplateBuilder(scene, kinds).Instantiate(template));

        Assert.StartsWith("object template \"fx.json\"", error.Message);
        Assert.Contains(problem, error.Message);
        Assert.Equal(objectsBefore, scene.Objects.Count);
        Assert.Empty(woken);
        // Inactive objects are searched as well, so a probe left on a switched-off object would be
        // found.
        Assert.Null(scene.FindObjectOfType<Probe>(includeInactive: true));
        scene.Step();
        // One tick from the step before the refusal and one from the step after it.
        Assert.Equal(2, ticker.Ticks);
    }
}
