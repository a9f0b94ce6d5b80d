/*
 * Covers Scene.Instantiate, which copies an object together with its components and children. The
 * first test builds a template with a renderer, particles, a RectTransform and a component holding
 * references, copies it, and then edits the copy to show that the template keeps its own values.
 * The second puts a component without a copy override into the template and expects the call to
 * throw and leave nothing behind. Linker shows how references survive: CopyTo carries them over as
 * they are, and RemapReferences redirects the one that points inside the template.
 */
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Particles;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>Refers to a renderer of its own template and to an object outside it; counts its wake-ups.</summary>
    private sealed class Linker : Component
    {
        public MeshRenderer? Glow;
        public GameObject? Outside;
        public int Awakened;

        public override void Awake() => Awakened++;

        protected internal override Component CopyTo(GameObject target)
        {
            // Glow still points at the template's renderer after this method, because its
            // counterpart may not exist yet; the remap step corrects it. Awakened is not carried
            // over, so a copy counts from zero.
            var copy = target.AddComponent<Linker>();
            copy.Glow = Glow;
            copy.Outside = Outside;
            return copy;
        }

        /// <summary>
        /// Outside is left alone: its object is not part of the template, so the copy has to share
        /// it.
        /// </summary>
        protected internal override void RemapReferences(TemplateCopy copy) => Glow = copy.Remap(Glow);
    }

    /// <summary>A component that never learnt to copy itself.</summary>
    private sealed class Uncopyable : Component;

    private static readonly Material Flat = new(new Shader("Test/Flat", null, "void main() {}"));

    [Fact]
    public void CopyHasTheTemplatesChildrenAndValuesAndChangesApartFromIt()
    {
        using var scene = TestScenes.Headless();
        var outside = scene.CreateObject("outside");
        var template = scene.CreateObject("effect");
        // Deactivating the template before components are added keeps their Awake from running,
        // which the wake-up counts further down rely on.
        template.SetActive(false);
        template.Layer = 3;
        template.Tag = "fx";
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        var glowObject = scene.CreateObject("glow", template.Transform);
        var glow = glowObject.AddComponent<MeshRenderer>();
        glow.Material = Flat;
        glow.SortingOrder = 4;
        glow.Enabled = false;
        var sparks = scene.CreateObject("sparks", template.Transform).AddComponent<ParticleSystem>();
        sparks.Settings = new ParticleSettings { RateOverTime = 7, Bursts = [new ParticleBurst(0.5f, 3)] };
        scene.CreateObject("tip", sparks.Transform).SetActive(false);
        // The factory gives this object a RectTransform, so the copy has to reproduce the kind of
        // transform as well as its values.
        var label = scene.CreateObject("label", template.Transform, g => new RectTransform(g));
        ((RectTransform)label.Transform).AnchorMin = new Vector2(0.25f, 0);
        ((RectTransform)label.Transform).SizeDelta = new Vector2(40, 12);
        var linker = template.AddComponent<Linker>();
        linker.Glow = glow;
        linker.Outside = outside;
        var holder = scene.CreateObject("holder");

        var copy = scene.Instantiate(template, holder.Transform);

        Assert.NotSame(template, copy);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(("effect", 3, "fx", new Vector3(1, 2, 3), new Vector3(2, 2, 1)),
            (copy.Name, copy.Layer, copy.Tag, copy.Transform.LocalPosition, copy.Transform.LocalScale));
        Assert.Equal(["glow", "sparks", "label"], copy.Transform.Children.Select(c => c.Name));
        var copiedGlow = copy.Transform.Find("glow")!.GameObject.GetRequiredComponent<MeshRenderer>();
        Assert.Equal((4, false), (copiedGlow.SortingOrder, copiedGlow.Enabled));
        // The material is shared by reference, unlike the particle settings, which the edits below
        // require to be separate.
        Assert.Same(Flat, copiedGlow.Material);
        var copiedSparks = copy.Transform.Find("sparks")!.GameObject.GetRequiredComponent<ParticleSystem>();
        Assert.Equal(sparks.Settings.RateOverTime, copiedSparks.Settings.RateOverTime);
        Assert.Equal(sparks.Settings.Bursts, copiedSparks.Settings.Bursts);
        Assert.False(copiedSparks.Transform.Find("tip")!.GameObject.ActiveSelf);
        var copiedLabel = Assert.IsType<RectTransform>(copy.Transform.Find("label"));
        Assert.Equal((new Vector2(0.25f, 0), new Vector2(40, 12)), (copiedLabel.AnchorMin, copiedLabel.SizeDelta));
        var copiedLinker = copy.GetRequiredComponent<Linker>();
        Assert.Same(copiedGlow, copiedLinker.Glow);
        Assert.Same(outside, copiedLinker.Outside);

        // An inactive template gives an inactive copy; neither woke, and the copy wakes on its own.
        Assert.False(copy.ActiveSelf);
        // Awake must not run as a side effect of copying, on either side.
        Assert.Equal((0, 0), (linker.Awakened, copiedLinker.Awakened));
        copy.SetActive(true);
        Assert.Equal((0, 1), (linker.Awakened, copiedLinker.Awakened));

        // Each edit from here on would show in the template if the two shared that state; a shared
        // Settings object, for example, would turn the template's rate from 7 into 99.
        copiedSparks.Settings.RateOverTime = 99;
        copiedGlow.SortingOrder = 9;
        copy.Transform.Find("glow")!.GameObject.Name = "renamed";
        copy.Transform.LocalPosition = Vector3.Zero;
        scene.CreateObject("extra", copy.Transform);
        Assert.Equal((7f, 4, "glow", new Vector3(1, 2, 3), 3), (sparks.Settings.RateOverTime, glow.SortingOrder, glowObject.Name, template.Transform.LocalPosition, template.Transform.ChildCount));

        // A copy placed under its own template copies the template as it was, not itself.
        var inside = scene.Instantiate(template, template.Transform);
        // The template had three children and the new copy is its fourth. If the children were
        // read after the copy was attached, the copy would contain itself and the first count
        // would not be 3.
        Assert.Equal((3, 4), (inside.Transform.ChildCount, template.Transform.ChildCount));
    }

    [Fact]
    public void ComponentThatCannotCopyItselfFailsTheWholeCopyAndLeavesTheSceneAsItWas()
    {
        using var scene = TestScenes.Headless();
        var template = scene.CreateObject("quiz");
        template.SetActive(false);
        template.AddComponent<Linker>();
        scene.CreateObject("question", template.Transform).AddComponent<Uncopyable>();
        // Counted once the template is complete, so a surplus after the failure can come only from
        // the abandoned copy.
        var objectsBefore = scene.Objects.Count;

        var error = Assert.Throws<InvalidOperationException>(() => scene.Instantiate(template));

        Assert.Contains("'quiz' cannot be instantiated", error.Message);
        // The message has to name the component and the child that stopped the copy, not just the
        // template's root.
        Assert.Contains("Uncopyable on 'question'", error.Message);
        Assert.Equal(objectsBefore, scene.Objects.Count);
        // Linker can be copied, so a copy given up halfway could leave a second one behind. The
        // template is inactive, hence includeInactive.
        Assert.Equal([template], scene.FindObjectsOfType<Linker>(includeInactive: true).Select(l => l.GameObject));
        scene.Step();
    }
}
