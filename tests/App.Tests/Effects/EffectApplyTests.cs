/*
 * Applies effect entries to the camera's quad and checks which material it then shows and what
 * that material takes over from the camera and the base material. ZephCameraFixture provides the
 * scene, the quad and a camera whose frames the test delivers. CameraEffects works through its
 * Surface, whose renderer and base material are set before Apply; showing a colour table also
 * needs the filter material.
 */
using System.Numerics;
using System.Text.Json;
using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.App.Tests.Camera;
using Morvale.Bundles;
using Morvale.Engine.Particles;
using Morvale.Engine.Rendering;

namespace Morvale.App.Tests.Effects;

/// <summary>Applying each kind of effect on the native camera's display quad.</summary>
public sealed class EffectApplyTests
{
    /// <summary>
    /// The position and rotation differ from zero, so the test can tell that the placed object took
    /// them from the template.
    /// </summary>
    private static ObjectTemplateAsset Sparks() => new("sparks.json", BundleKeys.ObjectKind, JsonDocument.Parse("""
        { "position": [1, 2, 5], "rotation": [0, 0, 30], "components": [ { "kind": "particles", "settings": { "rate": 4 } } ] }
        """).RootElement, new Dictionary<string, ImageAsset>());

    /// <summary>
    /// A plain entry falls back to the base material, a table is drawn with the shared filter
    /// material, and the shader and object entries bring their own.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("shader")]
    [InlineData("lut")]
    [InlineData("object")]
    public void EveryKindOfEffectTakesTheCameraPictureOverAndTheNativeCameraKeepsFeedingIt(string kind)
    {
        using var f = new ZephCameraFixture(withRecorder: false);
        var shader = f.Scene.Shaders.Get("Camera/Display");
        var baseMaterial = f.Quad.Material!;
        var filter = new Material(shader) { Name = "filter" };
        var effects = f.Scene.CreateObject("SetEffects").AddComponent<CameraEffects>();
        effects.Surface.Renderer = f.Quad;
        effects.Surface.BaseMaterial = baseMaterial;
        effects.Surface.FilterMaterial = filter;
        // The first frame gives the camera its textures, so there is a picture to carry over when
        // an effect is applied.
        f.OpenWithFirstFrame();
        // What the camera texture path and the beauty filter leave on the display material.
        var picture = new Texture2D(2, 2);
        var beauty = new Texture2D(2, 2);
        baseMaterial.MainTexture = picture;
        baseMaterial.SetTexture("_MainTex_beauty", beauty);
        baseMaterial.SetFloat("power_beauty", 0.6f);
        var own = new Material(shader) { Name = "effect" };
        var table = new Texture2D(512, 512);
        var item = kind switch
        {
            "plain" => new EffectListEntry { Name = "Plain" },
            "shader" => new EffectListEntry { Name = "Shader", Mat = own, IdAssetBundle = 57 },
            "lut" => new EffectListEntry { Name = "Warm", LutTexture = table, IdAssetBundle = 57 },
            _ => new EffectListEntry { Name = "Sparks", Mat = own, GameObject = Sparks(), IdAssetBundle = 57 },
        };
        // The change under test starts from another effect's material.
        effects.Apply(new EffectListEntry { Name = "Other", Mat = new Material(shader) { Name = "other" } });

        effects.Apply(item);

        var shown = f.Quad.Material!;
        Assert.Same(kind switch { "plain" => baseMaterial, "lut" => filter, _ => own }, shown);
        Assert.Same(picture, shown.MainTexture);
        Assert.Equal((f.Camera.TexY, f.Camera.TexUV, beauty), (shown.GetTexture("_YTex"), shown.GetTexture("_UTex"), shown.GetTexture("_MainTex_beauty")));
        Assert.Equal((8f, 4f, 90f, 0.6f), (shown.GetFloat("_TexWidth"), shown.GetFloat("_TexHeight"), shown.GetFloat("angel_z"), shown.GetFloat("power_beauty")));
        // Only the table entry may leave a colour table on the material; the other kinds must show
        // none.
        Assert.Equal(kind == "lut" ? table : null, shown.GetTexture("_RgbTex"));
        // Apply marks the entry as used under its id: "Asset57" here, or "Asset0" for the plain
        // entry, which sets no id.
        Assert.Equal("use", f.Scene.Prefs.GetString("Asset" + item.IdAssetBundle));
        if (kind == "object")
        {
            var placed = effects.ObjectEffect!;
            Assert.Equal((new Vector3(1, 2, 5), new Vector3(0, 0, 30)), (placed.Transform.Position, placed.Transform.LocalEulerAngles));
            Assert.NotNull(placed.GetComponent<ParticleSystem>());
        }
        else
        {
            Assert.Null(effects.ObjectEffect);
        }

        // With the texture taken off the shown material, it can only return if the camera writes
        // the next frame's textures to the material now on the quad.
        shown.SetTexture("_YTex", null);
        var next = f.Log.Frame(200);
        // Frames still waiting are dropped, so the delivered one is the one the camera reads.
        f.Log.Frames.Clear();
        f.Deliver(next);
        f.Scene.Steps(1);
        Assert.Same(f.Camera.TexY, shown.GetTexture("_YTex"));
        // The picture is 8 by 4, so the first 32 bytes of the frame are its Y plane at one byte
        // per pixel.
        Assert.Equal(next[..32], f.Camera.TexY!.RawData);
    }

    [Fact]
    public void AnObjectEffectIsRemovedByTheNextSelectionAndAFilterWithoutItsShaderShowsThePlainPicture()
    {
        using var f = new ZephCameraFixture(withRecorder: false);
        var effects = f.Scene.CreateObject("SetEffects").AddComponent<CameraEffects>();
        // FilterMaterial is left unset on purpose: the table entry below then has nothing to be
        // drawn with and must fall back to the base material.
        effects.Surface.Renderer = f.Quad;
        effects.Surface.BaseMaterial = f.Quad.Material;
        effects.Apply(new EffectListEntry { Name = "Sparks", GameObject = Sparks() });
        var sparks = effects.ObjectEffect!;

        effects.Apply(new EffectListEntry { Name = "Warm", LutTexture = new Texture2D(512, 512) });
        f.Scene.Steps(1);

        Assert.True(sparks.IsDestroyed);
        Assert.Null(effects.ObjectEffect);
        Assert.Same(effects.Surface.BaseMaterial, f.Quad.Material);
    }
}
