/*
 * Steps particle systems through a headless scene and compares counts, positions, sizes, colours
 * and sheet frames with values worked out by hand. Each test configures an inactive object through
 * Template and tests an activated clone made by Copy, so instantiation is exercised along the way.
 * A particle is emitted at age 0 during a step and ages from the next one on, so n steps leave the
 * first particle n - 1 frames old. The frame counts in the tests rest on that.
 */
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Particles;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.Tests.Particles;

public class ParticleSystemTests
{
    // Steps of 1/32 s are exact in binary: emission counts and ages below are exact, not rounded.
    private const double Step = 1.0 / 32;

    /// <summary>
    /// The object is deactivated before the system is added, so the template itself never emits.
    /// </summary>
    private static ParticleSystem Template(Scene scene, ParticleSettings settings)
    {
        var template = scene.CreateObject("sparkles");
        template.SetActive(false);
        var system = template.AddComponent<ParticleSystem>();
        system.Settings = settings;
        return system;
    }

    /// <summary>
    /// The clone starts out inactive like its template and has to be switched on before it can
    /// emit.
    /// </summary>
    private static ParticleSystem Copy(Scene scene, ParticleSystem template)
    {
        var copy = scene.Instantiate(template.GameObject);
        copy.SetActive(true);
        return copy.GetRequiredComponent<ParticleSystem>();
    }

    [Fact]
    public void InstantiatedTemplateEmitsByRateAndBurstThenLifetimeEndsTheParticles()
    {
        using var scene = TestScenes.Headless(fixedStep: Step);
        // 64 a second is 2 a frame; the cycle of half a second is 16 frames; a lifetime of 1 s is 32 frames.
        var template = Template(scene, new ParticleSettings
        {
            RateOverTime = 64,
            // The second burst stands on a frame boundary: it fires in one frame only.
            Bursts = [new ParticleBurst(0, 5), new ParticleBurst(0.25f, 4)],
            Duration = 0.5f,
            Looping = false,
            StartLifetime = new FloatRange(1),
        });
        var system = Copy(scene, template);

        scene.Step();
        Assert.Equal(5 + 2, system.ParticleCount);
        scene.Steps(15);
        // After 16 frames: both bursts (5 + 4) and 2 a frame for 16 frames make 41, and the cycle
        // that does not loop is over.
        Assert.Equal((5 + 4 + 2 * 16, false), (system.ParticleCount, system.IsEmitting));
        scene.Steps(16);
        // After 32 frames the oldest particles are 31/32 s old, so none has expired.
        Assert.Equal(41, system.ParticleCount);
        // The first frame's seven reach their full second of life.
        scene.Step();
        Assert.Equal(34, system.ParticleCount);
        scene.Steps(15);
        // After 48 frames the particles of frame 16, the last to be emitted, have reached 32
        // frames of age as well.
        Assert.Equal(0, system.ParticleCount);
        Assert.Equal(0, template.ParticleCount);
    }

    [Fact]
    public void CapHoldsAgainstRateBurstsAndDirectEmission()
    {
        using var scene = TestScenes.Headless(fixedStep: Step);
        var system = Copy(scene, Template(scene, new ParticleSettings
        {
            RateOverTime = 640,
            Bursts = [new ParticleBurst(0.1f, 50)],
            MaxParticles = 25,
            StartLifetime = new FloatRange(10),
        }));

        scene.Step();
        // 640 a second is 20 a frame, still below the cap of 25.
        Assert.Equal(20, system.ParticleCount);
        scene.Steps(5);
        // The second frame has room for only 5 of its 20. The burst at 0.1 s (3.2 frames) falls
        // within these steps and finds the system full.
        Assert.Equal(25, system.ParticleCount);
        system.Emit(100);
        Assert.Equal(25, system.ParticleCount);

        // Lowering the cap on a running system also removes living particles, at the next step.
        system.Settings.MaxParticles = 8;
        scene.Step();
        Assert.Equal(8, system.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 10f)]
    [InlineData(ParticleSpace.World, 0f)]
    public void ParticlesFlyUnderGravityAndFollowTheObjectOnlyInLocalSpace(ParticleSpace space, float shiftWithObject)
    {
        using var scene = TestScenes.Headless(fixedStep: Step);
        var system = Copy(scene, Template(scene, new ParticleSettings
        {
            RateOverTime = 0,
            Bursts = [new ParticleBurst(0, 1)],
            StartSpeed = new FloatRange(2),
            Direction = new Vector3(0, 1, 0),
            Gravity = new Vector3(0, -4, 0),
            SimulationSpace = space,
        }));
        // Moved before the first step, so the burst starts at y = 1.
        system.Transform.Position = new Vector3(0, 1, 0);

        // The first step emits the particle and the other 16 age it by half a second.
        scene.Steps(1 + 16);
        var flown = system.WorldPosition(system.Particles[0]);
        // Half a second up at 2 units a second against 4 units a second squared: 1 - 0.5 = 0.5 above the emitter.
        Assert.Equal(1.5f, flown.Y, 1);
        Assert.Equal(0f, flown.X);

        // No step runs in between, so the shift comes only from how WorldPosition treats the
        // simulation space.
        system.Transform.Position += new Vector3(10, 0, 0);
        Assert.Equal(shiftWithObject, system.WorldPosition(system.Particles[0]).X - flown.X, 3);
    }

    [Fact]
    public void SizeColourAndSheetFrameFollowTheParticlesLife()
    {
        using var scene = TestScenes.Headless(fixedStep: Step);
        var system = Copy(scene, Template(scene, new ParticleSettings
        {
            RateOverTime = 0,
            Bursts = [new ParticleBurst(0, 1)],
            StartLifetime = new FloatRange(1),
            StartSize = new FloatRange(0.5f),
            StartColor = new Color(1, 0.5f, 0, 1),
            SizeOverLifetime = new FloatRamp(2, 0),
            ColorOverLifetime = new ColorRamp(Color.White, new Color(1, 1, 1, 0)),
            SheetColumns = 2,
            SheetRows = 2,
        }));
        system.Transform.LocalScale = new Vector3(4, 4, 1);

        scene.Step();
        // At birth the size is 0.5 * 2 = 1 and the first frame of the sheet shows.
        Assert.Equal((1f, 0), (system.Particles[0].Size, system.Particles[0].Frame));
        scene.Steps(16);
        var halfway = system.Particles[0];
        Assert.Equal(0.5f, halfway.Age);
        // Halfway the ramp from 2 to 0 stands at 1, so the size is back at 0.5 * 1.
        Assert.Equal(0.5f, halfway.Size, 3);
        // The start colour is multiplied by the ramp, whose alpha has dropped to 0.5.
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), halfway.Color);
        // Half of the 2 * 2 = 4 frames have passed, so index 2 is showing.
        Assert.Equal(2, halfway.Frame);
        // World size takes in the object's scale: 0.5 * 4 = 2 on both axes.
        Assert.Equal(new Vector2(2, 2), system.WorldSize(halfway));
    }
}
