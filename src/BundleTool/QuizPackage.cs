using System.Text.Json.Nodes;
using Morvale.Bundles;

namespace Morvale.BundleTool;

/// <summary>
/// A quiz as its effect's bundle carries it: one object template of the quiz kind whose settings name the quiz and
/// hold each language's content under that language's key, and one picture for every name the English content uses.
/// The sources are content/quizzes/&lt;quiz&gt;/&lt;language&gt;.json.
/// </summary>
internal sealed class QuizPackage
{
    public const string Folder = "quizzes";

    /// <summary>The source file of each language and the key its content is stored under.</summary>
    private static readonly (string File, string Key)[] Languages =
    [
        ("persian.json", QuizKeys.PersianContent),
        ("hindi.json", QuizKeys.HindiContent),
        ("arabic.json", QuizKeys.ArabicContent),
        ("spanish.json", QuizKeys.SpanishContent),
        ("english.json", QuizKeys.EnglishContent),
    ];

    /// <summary>The fields of the contents that name a picture.</summary>
    private static readonly string[] PictureFields = [QuizKeys.RelatedPictureField, QuizKeys.ItemPictureField];

    private readonly JsonObject _settings;
    private readonly Dictionary<string, byte[]> _pictures;

    private QuizPackage(JsonObject settings, Dictionary<string, byte[]> pictures)
    {
        _settings = settings;
        _pictures = pictures;
    }

    public static QuizPackage Load(string contentFolder, string quiz)
    {
        var settings = new JsonObject { [QuizKeys.QuizSetting] = quiz };
        JsonNode? english = null;
        foreach (var (file, key) in Languages)
        {
            var relative = $"{Folder}/{quiz}/{file}";
            var path = Path.Combine(contentFolder, relative);
            if (!File.Exists(path)) throw new FormatException($"quiz \"{quiz}\" has no {relative}");
            var content = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new FormatException($"{relative} is not a JSON object");
            settings[key] = content;
            if (key == QuizKeys.EnglishContent) english = content;
        }
        var names = PictureNames(english!).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal);
        return new QuizPackage(settings, names.ToDictionary(name => name, name => QuizPictures.Draw(quiz, name).ToPng(), StringComparer.Ordinal));
    }

    /// <summary>Adds the template at <paramref name="objectPath"/> and the pictures it names to the bundle.</summary>
    public void AddTo(BundleWriter writer, string objectPath)
    {
        var textures = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, png) in _pictures)
        {
            var path = $"{Folder}/{name}.png";
            writer.AddFile(path, png);
            textures[name] = path;
        }
        writer.AddObject(objectPath, QuizKeys.QuizKind, _settings.DeepClone(), textures);
    }

    private static IEnumerable<string> PictureNames(JsonNode node) => node switch
    {
        JsonObject obj => obj.SelectMany(p => PictureFields.Contains(p.Key) && p.Value is JsonValue value && value.TryGetValue(out string? name)
            ? [name]
            : p.Value is null ? [] : PictureNames(p.Value)),
        JsonArray array => array.Where(n => n is not null).SelectMany(n => PictureNames(n!)),
        _ => [],
    };
}
