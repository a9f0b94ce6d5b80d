/*
 * Checks a quiz on two levels. The first test runs the whole way from a catalogue entry on the
 * test server through selection on the strip to the objects in the scene and back to no effect.
 * The second drives the quiz host alone and steps the scene past its timed changes of layer and
 * its reload. In both, the host copies its template objects when it becomes active and keeps the
 * copies in InScene; closing destroys the copies, while the template stays as it was.
 */
using System.Numerics;
using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.App.Tests.Camera;
using Morvale.App.Tests.Catalog;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Effects;

/// <summary>A quiz delivered as an object effect: its objects in front of the camera, its start picture on the strip.</summary>
public sealed class QuizEffectTests : CatalogTestBase
{
    /// <summary>A quiz object kept as a template: a card at (0, 1, 2) with a face on layer 8 in front of it.</summary>
    private static GameObject QuizCard(Scene scene)
    {
        // The template is inactive, so only its copies can be seen. The face's layer differs from
        // the card's own 0, which lets a test tell whether each object's layer is handled
        // separately.
        var card = scene.CreateObject("card");
        card.SetActive(false);
        card.Transform.LocalPosition = new Vector3(0, 1, 2);
        var face = scene.CreateObject("face", card.Transform);
        face.Layer = 8;
        face.AddComponent<MeshRenderer>();
        return card;
    }

    [Fact]
    public async Task AQuizShowsItsStartPictureOnItsCellWhileItRunsAndAnyOtherSelectionPutsTheCellsOwnBack()
    {
        Server.PutCatalogue(new EffectCatalogEntry { Name = "Quiz", Id = 24, Particle = true, NotRecord = true });
        Server.PutThumbnail(24, red: 90);
        Server.PutEffect(24, objectKind: "quiz");
        var hosts = await ContentHosts.StartAsync(Server.Root.Replace("AssetB/", ""), null, "", "", "unused-token");
        var scene = new EffectsScene(Start(), hosts);
        var effects = scene.Effects;
        var start = new Sprite(new Texture2D(1, 1)) { Name = "start" };
        var card = QuizCard(scene.Run.Scene);
        // The server's effect names the object kind "quiz", and this entry tells the builder what
        // to attach for it. It has to be in place before the effect is selected.
        effects.ObjectTemplates = new ObjectTemplateBuilder(scene.Run.Scene, ComponentKinds.Engine().Add("quiz", (target, _, _) =>
        {
            var host = target.AddComponent<QuizEffectHost>();
            host.StartButton = start;
            host.Objects = [card];
        }));
        scene.StartWithCatalogue();
        scene.Show(3);
        var cell = scene.Strip.Button(24);
        // Waits for the cell's own picture to replace the default one; otherwise the check after
        // deselecting would compare against the placeholder.
        scene.Run.StepUntil(() => cell.Thumbnail != effects.SpriteDefault, "thumbnail");
        var own = cell.Thumbnail;

        scene.SelectAndSettle(1);

        var quizObject = effects.ObjectEffect!;
        var quiz = quizObject.GetRequiredComponent<QuizEffectHost>();
        var copy = Assert.Single(quiz.InScene);
        Assert.Equal((new Vector3(0, 1, 2), true), (copy.Transform.Position, copy.ActiveSelf));
        Assert.Same(start, cell.Thumbnail);
        Assert.True(effects.CannotBeRecorded);

        // Select takes a place in the strip, not an id: 0 is the "Normal" entry, and the quiz with
        // id 24 was selected as 1.
        effects.Select(0);
        scene.Run.StepFrames(1);

        Assert.Same(own, cell.Thumbnail);
        Assert.True(copy.IsDestroyed && quizObject.IsDestroyed);
        Assert.Null(effects.ObjectEffect);
        Assert.False(effects.CannotBeRecorded);
        Assert.Equal("Normal", effects.Caption!.Label!.Content);
    }

    [Fact]
    public void TheQuizPutsItsObjectsOnTheInterfaceLayerForAMomentAndPlacesThemAgainOnAReload()
    {
        using var scene = CameraScenes.Headless();
        var card = QuizCard(scene);
        var holder = scene.CreateObject("quiz");
        // The holder stays inactive until Objects is set, because the host places its copies as
        // soon as it is activated, before any frame has run.
        holder.SetActive(false);
        var quiz = holder.AddComponent<QuizEffectHost>();
        quiz.Objects = [card];
        holder.SetActive(true);

        var copy = Assert.Single(quiz.InScene);
        var face = copy.Transform.Find("face")!.GameObject;
        Assert.Equal((Layers.UserInterface, Layers.UserInterface), (copy.Layer, face.Layer));
        // When the time is up the face returns to its layer 8, but the copy's root stays on the
        // interface layer.
        scene.StepSeconds(QuizEffectHost.InterfaceLayerSeconds);
        Assert.Equal((Layers.UserInterface, 8), (copy.Layer, face.Layer));
        Assert.Equal((0, 8, false), (card.Layer, card.Transform.Find("face")!.GameObject.Layer, card.ActiveSelf));

        // A reload has two stages: the old copy is gone after one frame, and a new one appears
        // only after ReloadSeconds, so InScene is empty in between.
        quiz.Close(reload: true, keepComponent: false);
        scene.Steps(1);
        Assert.True(copy.IsDestroyed);
        Assert.Empty(quiz.InScene);
        scene.StepSeconds(QuizEffectHost.ReloadSeconds);
        var again = Assert.Single(quiz.InScene);
        Assert.NotSame(copy, again);

        // Without a reload, keepComponent decides what is left: true removes just the objects,
        // false removes the host as well. The holder outlives both.
        quiz.Close(reload: false, keepComponent: true);
        scene.Steps(1);
        Assert.True(again.IsDestroyed);
        Assert.Same(quiz, holder.GetComponent<QuizEffectHost>());
        quiz.Close(reload: false, keepComponent: false);
        scene.Steps(1);
        Assert.Null(holder.GetComponent<QuizEffectHost>());
        Assert.False(holder.IsDestroyed);
    }
}
