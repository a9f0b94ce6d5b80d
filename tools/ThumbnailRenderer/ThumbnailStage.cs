using Morvale.App.Catalog;
using Morvale.App.Scenes;
using Morvale.Bundles;
using Morvale.Engine.Backends;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Particles;
using Morvale.Engine.Rendering;
using Morvale.Engine.Settings;

namespace Morvale.ThumbnailRenderer;

/// <summary>
/// The camera screen without its controls: the app's display camera and quad, showing the sample picture instead
/// of a camera frame. An effect is applied the way the app applies it (its material, or the filter material with
/// its table, or the base material; its object placed in front of the camera) and the screen is rendered after
/// <see cref="SecondsShown"/> seconds of scene time, so particles have filled in and animated shaders stand at one
/// moment. The same effect gives the same pixels on every run: the clock is manual and particle seeds are fixed.
/// </summary>
public sealed class ThumbnailStage : IDisposable
{
    public const int FramesPerSecond = 30;
    private const int ParticleSeed = 1;

    private readonly IBackend _backend;
    private readonly Scene _scene;
    private readonly MeshRenderer _quad;
    private readonly Texture2D _sample;
    private readonly CatalogMaterials _materials;
    private readonly ObjectTemplateBuilder _objects;
    private readonly byte[] _frame;

    public ThumbnailStage(IBackend backend, string assetsPath, ImageAsset sample, CatalogAssets assets, float secondsShown)
    {
        _backend = backend;
        SecondsShown = secondsShown;
        _scene = new Scene(new SceneOptions
        {
            Backend = backend,
            Prefs = PlayerPrefs.InMemory(),
            Clock = new ManualClock(),
            ScreenWidth = sample.Width,
            ScreenHeight = sample.Height,
            AssetsPath = assetsPath,
        });
        _scene.Time.FixedStep = 1.0 / FramesPerSecond;
        var (quad, controller) = CameraRig.BuildDisplay(_scene);
        controller.SetCam(sample.Width, sample.Height);
        _quad = quad;
        _sample = assets.Texture(sample)!;
        BaseMaterial = quad.Material!;
        _materials = new CatalogMaterials(_scene.Shaders, assets);
        _objects = new ObjectTemplateBuilder(_scene, ComponentKinds.Engine().Add(QuizCard.Kind, QuizCard.Read));
        _frame = new byte[sample.Width * sample.Height * 4];
    }

    public float SecondsShown { get; }

    public Scene Scene => _scene;

    /// <summary>The display material when no effect is applied.</summary>
    public Material BaseMaterial { get; }

    /// <summary>
    /// The screen with the effect applied, as RGBA rows from the bottom (the same array every call), or null with
    /// <paramref name="problem"/> saying why the effect cannot be shown (a shader that is not built in yet, an
    /// object kind this stage cannot make).
    /// </summary>
    public byte[]? Render(EffectAssets effect, out string? problem)
    {
        var material = DisplayMaterial(effect, out problem);
        if (material is null)
        {
            return null;
        }
        GameObject? shown = null;
        if (effect.Go is { } template)
        {
            try
            {
                shown = _objects.Instantiate(template);
            }
            catch (BundleFormatException e)
            {
                problem = e.Message;
                return null;
            }
            foreach (var particles in shown.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            {
                particles.Settings = particles.Settings with { RandomSeed = ParticleSeed };
            }
        }
        material.MainTexture = _sample;
        if (material.HasProperty(EffectShaders.TimeSpeed))
        {
            material.SetFloat(EffectShaders.TimeSpeed, SecondsShown / 10);
        }
        _quad.Material = material;
        try
        {
            // Without an object nothing moves: two frames are enough (the first one compiles the shader).
            var frames = shown is null ? 2 : (int)MathF.Round(SecondsShown * FramesPerSecond);
            for (var i = 1; i < frames; i++)
            {
                _scene.Step();
            }
            _scene.RenderEvents.Issue(_ => _backend.ReadPixels(0, 0, _scene.Screen.Width, _scene.Screen.Height, _frame), 0);
            _scene.Step();
            return _frame;
        }
        finally
        {
            // The next effect starts from the bare picture, whatever happened to this one.
            if (shown is not null)
            {
                shown.SetActive(false);
                _scene.Destroy(shown);
            }
            _quad.Material = BaseMaterial;
        }
    }

    private Material? DisplayMaterial(EffectAssets effect, out string? problem)
    {
        problem = null;
        if (effect.Lut is { } table)
        {
            if (_scene.Shaders.Find(EffectShaders.SetLut) is not { } setLut)
            {
                problem = $"shader \"{EffectShaders.SetLut}\" is not built in yet";
                return null;
            }
            var filter = new Material(setLut) { Name = "Filter" };
            filter.SetTexture(EffectShaders.LutTable, table);
            filter.SetFloat(EffectShaders.LutChange, 1);
            return filter;
        }
        if (effect.Mat is { } asset)
        {
            if (_scene.Shaders.Find(asset.Shader) is null)
            {
                problem = $"shader \"{asset.Shader}\" is not built in yet";
                return null;
            }
            return _materials.Create(asset);
        }
        return BaseMaterial;
    }

    public void Dispose() => _scene.Dispose();
}
