using System.Numerics;
using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.App.Quiz;
using Morvale.App.Quiz.Ui;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>
/// The camera screen's effects: the effect lists with their built-in entries, wired to the strips (when they are
/// built), the display quad, the record controller and the host; the effect caption over the picture, the
/// placeholder of a category without a list, and the counter of effect changes that paces adverts.
/// </summary>
public static class EffectsRig
{
    /// <summary>The caption of an effect just applied, centred a little above the middle of the screen.</summary>
    private static readonly Vector2 CaptionPosition = new(0, 160);

    public static CameraEffects Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var recorder = ctx.Bridge.RecordManager;

        var counter = scene.CreateObject(SceneNames.ConterChengeFilter).AddComponent<FilterChangeCounter>();
        counter.Bridge = ctx.Bridge;
        ctx.FilterChangeCounter = counter;

        var obj = scene.CreateObject(SceneNames.SetEffects);
        obj.SetActive(false);
        var effects = obj.AddComponent<CameraEffects>();
        effects.Bridge = ctx.Bridge;
        effects.RecordManager = recorder;
        effects.ChangeCounter = counter;
        effects.Caption = Caption(ctx);
        effects.Strip = ctx.EffectStrip;
        effects.StripObject = (ctx.EffectStrip as Component)?.GameObject;
        effects.CategoryStrip = ctx.CategoryStrip;
        effects.Placeholder = Placeholder(ctx);
        effects.SpriteDefault = SolidSprite("effect placeholder", Look.Surface);
        effects.ObjectTemplates = new ObjectTemplateBuilder(scene, QuizComponentKind.AddTo(ComponentKinds.Engine(), Quizzes(ctx)));
        if (ctx.CameraRig?.Quad is { } quad)
        {
            effects.Surface.Renderer = quad;
            effects.Surface.BaseMaterial = quad.Material;
        }
        effects.Surface.FilterMaterial = ctx.FilterMaterial;
        AddBuiltInEntries(effects.Lists);
        obj.SetActive(true);
        ctx.EffectLists = effects;

        if (recorder != null)
        {
            recorder.EffectController = effects;
            recorder.Buttons.Strips.Add(effects);
            if (ctx.CategoryStrip != null) recorder.Buttons.Strips.Add(ctx.CategoryStrip);
        }
        return effects;
    }

    /// <summary>Points the effect lists at the content hosts; before the first frame, so their start-up check runs.</summary>
    public static void Connect(SceneContext ctx, ContentHosts hosts) =>
        ctx.Scene.FindObjectOfType<CameraEffects>(includeInactive: true)?.Connect(hosts);

    /// <summary>Points the quizzes' answer posts at the API server: the one configured, else the embedded server.</summary>
    public static void ConnectQuizzes(SceneContext ctx, ContentHosts hosts, string uploadToken)
    {
        if (ctx.Scene.FindObjectOfType<ChallengeUploader>(includeInactive: true) is not { } uploader) return;
        var api = ctx.Options.ApiUrl.Length > 0 ? ctx.Options.ApiUrl : hosts.EmbeddedBaseUrl ?? ctx.Options.ContentUrl;
        if (api.Length > 0) uploader.Url = api.TrimEnd('/') + ContentServer.ApiEndpoints.ChallengeAdd;
        uploader.Token = uploadToken;
    }

    /// <summary>What a quiz placed by an effect reaches in the scene: the start button, the screens, the answers' post.</summary>
    private static QuizServices Quizzes(SceneContext ctx)
    {
        var uploader = ctx.Scene.CreateObject(SceneNames.PostChallenge).AddComponent<ChallengeUploader>();
        uploader.Version = ctx.Options.AppVersion;
        uploader.DeviceId = DeviceId.Resolve(ctx.Options, ctx.Scene.Prefs);
        return new QuizServices
        {
            RecordStart = ctx.Bridge.RecordManager?.Buttons.Record,
            Switcher = ctx.Switcher,
            Uploader = uploader,
            ShareResult = (host, quiz) =>
            {
                if (!QuizShareControl.Share(host, quiz)) Debug.LogWarning($"quiz: the {quiz} result has no share button to capture it with");
            },
            StartButton = SolidSprite("quiz start", Look.Accent),
        };
    }

    /// <summary>Every category starts with the plain picture, the entry the strip selects when it opens.</summary>
    private static void AddBuiltInEntries(CategoryLists lists)
    {
        var normal = SolidSprite(CameraEffects.NormalCaption, Look.TextSecondary);
        foreach (var list in new[] { lists.ImageEffects, lists.ColorFilters, lists.Particles, lists.Top })
            list.Add(new EffectListEntry { Name = CameraEffects.NormalCaption, Sprite = normal });
    }

    private static EffectCaption Caption(SceneContext ctx)
    {
        var label = UiFactory.Caption(ctx.Scene, SceneNames.EffectName, ctx.CanvasDefault.Transform, new Vector2(0.5f, 0.5f), CaptionPosition,
            new Vector2(600, 80), "");
        label.FontSize = Look.TextTitle;
        if (label.GetComponent<TextShadow>()?.Shadow is { } shadow) shadow.FontSize = Look.TextTitle;
        return label.GameObject.AddComponent<EffectCaption>();
    }

    private static GameObject Placeholder(SceneContext ctx)
    {
        // Where the strip's centred thumbnail would be.
        var size = new Vector2(EffectStripsUi.ThumbnailSize, EffectStripsUi.ThumbnailSize);
        var image = UiFactory.Shape(ctx.Scene, SceneNames.ImageCircleDefault, ctx.CanvasDefault.Transform, new Vector2(0.5f, 0),
            new Vector2(0, EffectStripsUi.EffectStripY), size, UiShape.Ring(Look.Space1), Look.TextSecondary);
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    private static Sprite SolidSprite(string name, Color color)
    {
        var texture = new Texture2D(4, 4) { Name = name };
        texture.Fill(color);
        texture.Apply();
        return new Sprite(texture) { Name = name };
    }
}
