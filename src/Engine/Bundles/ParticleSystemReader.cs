/*
 * Turns the settings of a template into a configured ParticleSystem on a target object. Read
 * gathers all values into one ParticleSettings, with small helpers handling ranges, bursts,
 * direction, ramps and the texture, and adds the component only at the end. Bad values surface as
 * errors naming their key. Nested sections are checked here for unknown keys, while the top-level
 * settings are checked by the caller once Read returns, so each supported key must be asked for
 * during Read.
 */
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Particles;
using Morvale.Engine.Rendering;
using static Morvale.Bundles.BundleKeys;

namespace Morvale.Engine.Bundles;

/// <summary>
/// Makes a particle system from template settings. Every setting may be left out (the system's defaults then hold);
/// lifetime, speed and size take one number or a range [least, most]; the texture is the template's picture of the
/// named key, by default the main texture.
/// </summary>
internal static class ParticleSystemReader
{
    /// <summary>More live particles than this in one system is a broken template, not an effect.</summary>
    public const int MostParticles = 50_000;

    /// <summary>
    /// Limits columns and rows separately, so the largest sheet has 64 x 64 = 4096 cells.
    /// </summary>
    private const int MostSheetSide = 64;

    /// <summary>
    /// Has the shape of a ComponentReader, which is how ComponentKinds registers it.
    /// </summary>
    public static void Read(GameObject target, TemplateSettings settings, TemplateTextures textures)
    {
        // A fresh instance supplies the value for most settings the template omits.
        var fallback = new ParticleSettings();
        // The bundle tool names the picture it drew; the picture itself comes as the texture.
        settings.Text(ParticleShapeSetting, "");
        // A missing sheet section reads as empty settings, which gives one column, one row and the
        // over-lifetime mode.
        var sheet = settings.Section(ParticleSheetSetting);
        var parsed = new ParticleSettings
        {
            Duration = settings.Float(ParticleDurationSetting, fallback.Duration, min: 0.01f),
            Looping = settings.Bool(ParticleLoopSetting, fallback.Looping),
            MaxParticles = settings.Int(ParticleMaxSetting, fallback.MaxParticles, 0, MostParticles),
            StartLifetime = Range(settings, ParticleLifetimeSetting, fallback.StartLifetime, 0.001f),
            StartSpeed = Range(settings, ParticleSpeedSetting, fallback.StartSpeed, float.MinValue),
            StartSize = Range(settings, ParticleSizeSetting, fallback.StartSize, 0),
            StartColor = settings.Color(ParticleColorSetting, fallback.StartColor),
            Gravity = settings.Vector(ParticleGravitySetting, fallback.Gravity),
            SimulationSpace = settings.Word(ParticleSpaceSetting, LocalSpace, LocalSpace, WorldSpace) == WorldSpace ? ParticleSpace.World : ParticleSpace.Local,
            RateOverTime = settings.Float(ParticleRateSetting, fallback.RateOverTime, min: 0),
            Bursts = Bursts(settings),
            Direction = Direction(settings, fallback.Direction),
            SpreadAngle = settings.Float(ParticleSpreadSetting, fallback.SpreadAngle, 0, 360),
            EmitterSize = settings.Vector(ParticleAreaSetting, fallback.EmitterSize),
            ColorOverLifetime = ColorRamp(settings),
            SizeOverLifetime = SizeRamp(settings),
            SheetColumns = sheet.Int(SheetColumnsSetting, 1, 1, MostSheetSide),
            SheetRows = sheet.Int(SheetRowsSetting, 1, 1, MostSheetSide),
            SheetMode = sheet.Word(SheetModeSetting, SheetOverLifetime, SheetOverLifetime, SheetRandomFrame) == SheetRandomFrame
                ? TextureSheetMode.RandomFrame
                : TextureSheetMode.OverLifetime,
            RandomSeed = settings.Int(ParticleSeedSetting, fallback.RandomSeed),
        };
        // Vector only checks that the values are numbers, so the sign of each side has to be
        // tested here.
        if (parsed.EmitterSize.X < 0 || parsed.EmitterSize.Y < 0 || parsed.EmitterSize.Z < 0) throw settings.Error(ParticleAreaSetting, "has a negative side");
        // The caller's check sees only top-level keys; without this one a misspelt key inside the
        // sheet would pass unnoticed.
        sheet.CheckAllRead();
        // Resolved before the component is added, so a refused texture name, like any refused
        // setting above, leaves the target without a particle system.
        var texture = Texture(settings, textures);
        var system = target.AddComponent<ParticleSystem>();
        system.Settings = parsed;
        system.Texture = texture;
    }

    /// <summary>
    /// One number stands for both ends: 3 gives 3 to 3, [1, 2] gives 1 to 2, and [2, 1] is refused.
    /// The minimum applies to both ends.
    /// </summary>
    private static FloatRange Range(TemplateSettings settings, string key, FloatRange fallback, float min)
    {
        // Tested first because Pair can only fall back to a single number for both ends, while the
        // default here is a whole range.
        if (!settings.Has(key)) return fallback;
        var (least, most) = settings.Pair(key, 0, min);
        return least <= most ? new FloatRange(least, most) : throw settings.Error(key, "has its least value above its most");
    }

    /// <summary>
    /// A missing list gives an empty array. The count limit applies to each burst by itself, not to
    /// their sum.
    /// </summary>
    private static ParticleBurst[] Bursts(TemplateSettings settings)
    {
        var entries = settings.Sections(ParticleBurstsSetting);
        var bursts = new ParticleBurst[entries.Count];
        for (var i = 0; i < bursts.Length; i++)
        {
            var entry = entries[i];
            bursts[i] = new ParticleBurst(entry.Float(BurstTimeSetting, 0, min: 0), entry.Int(BurstCountSetting, 0, 0, MostParticles));
            entry.CheckAllRead();
        }
        return bursts;
    }

    /// <summary>"up", "down" or a vector.</summary>
    private static Vector3 Direction(TemplateSettings settings, Vector3 fallback)
    {
        // A missing key is not text either, so it takes this branch and Vector returns the
        // fallback.
        if (!settings.IsText(ParticleDirectionSetting))
        {
            var direction = settings.Vector(ParticleDirectionSetting, fallback);
            // A zero vector has no direction to emit along, so [0, 0, 0] is refused.
            return direction != Vector3.Zero ? direction : throw settings.Error(ParticleDirectionSetting, "points nowhere");
        }
        return settings.Word(ParticleDirectionSetting, DirectionUp, DirectionUp, DirectionDown) == DirectionDown ? -Vector3.UnitY : Vector3.UnitY;
    }

    /// <summary>
    /// One colour serves as both start and end; with no setting the ramp is white throughout.
    /// </summary>
    private static ColorRamp ColorRamp(TemplateSettings settings)
    {
        var (start, end) = settings.ColorPair(ParticleColorOverLifeSetting, Color.White);
        return new ColorRamp(start, end);
    }

    /// <summary>
    /// Unlike Range, the first value may exceed the second: [1, 0] is a valid ramp from 1 down to
    /// 0. Without the setting it stays at 1.
    /// </summary>
    private static FloatRamp SizeRamp(TemplateSettings settings)
    {
        var (start, end) = settings.Pair(ParticleSizeOverLifeSetting, 1, min: 0);
        return new FloatRamp(start, end);
    }

    /// <summary>
    /// Without a name, a template lacking a main texture yields null and is accepted; a name that
    /// finds nothing is an error.
    /// </summary>
    private static Texture2D? Texture(TemplateSettings settings, TemplateTextures textures)
    {
        var name = settings.Text(ParticleTextureSetting, "");
        if (name.Length == 0) return textures.Find(Material.MainTex);
        return textures.Find(name) ?? throw settings.Error(ParticleTextureSetting, $"the template has no texture \"{name}\"");
    }
}
