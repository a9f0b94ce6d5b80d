using System.Text.Json;
using System.Text.Json.Nodes;
using Morvale.App.Quiz.Content;
using Morvale.App.Tests.Camera;
using Morvale.App.Tests.Catalog;
using Morvale.Bundles;
using Morvale.Engine.Bundles;

namespace Morvale.App.Tests.Quiz;

/// <summary>The quiz templates of the built sample catalogue, changed copies of them, and loading them as the app does.</summary>
internal static class QuizTemplates
{
    public const int PersonalityEffect = 24;
    public const int AgeEffect = 25;

    /// <summary>The object template of a quiz effect's bundle in the built content root.</summary>
    public static ObjectTemplateAsset Shipped(int effectId)
    {
        var name = ContentLayout.EffectPrefix + effectId;
        var path = Path.Combine(SampleContentTests.BuiltContentRoot(), ContentLayout.AssetFolder, ContentLayout.EffectFolder, name + ContentLayout.BundleExtension);
        var reader = new RecordReader(AssetBundle.Open(File.ReadAllBytes(path), name).LoadAsset(name)!.Record, BundleKeys.EffectType);
        reader.Material(BundleKeys.EffectMaterialField);
        reader.Texture(BundleKeys.EffectLutField);
        return reader.Object(BundleKeys.EffectObjectField) ?? throw new InvalidOperationException($"{name} holds no object");
    }

    /// <summary>A copy whose settings went through <paramref name="change"/>, without the pictures named.</summary>
    public static ObjectTemplateAsset Changed(ObjectTemplateAsset template, Action<JsonObject> change, params string[] withoutPictures)
    {
        var settings = JsonNode.Parse(template.Settings.GetRawText())!.AsObject();
        change(settings);
        return template with
        {
            Settings = JsonDocument.Parse(settings.ToJsonString()).RootElement.Clone(),
            Textures = template.Textures.Where(p => !withoutPictures.Contains(p.Key)).ToDictionary(),
        };
    }

    /// <summary>A language's content in the settings.</summary>
    public static JsonObject Content(JsonObject settings, QuizLanguage language) => settings[language.ContentKey]!.AsObject();

    /// <summary>Loads the template's content through the quiz component kind, as placing the effect does.</summary>
    public static QuizContentSet<T>? Load<T>(ObjectTemplateAsset template, IQuizContentCheck<T> check, out string? problem)
    {
        using var scene = CameraScenes.Headless();
        QuizContentSet<T>? loaded = null;
        string? refused = null;
        var builder = new ObjectTemplateBuilder(scene, ComponentKinds.Engine().Add(QuizKeys.QuizKind,
            (_, settings, pictures) => loaded = QuizContentLoader.Load(settings, pictures, check, out refused)));
        builder.Instantiate(template);
        problem = refused;
        return loaded;
    }
}
