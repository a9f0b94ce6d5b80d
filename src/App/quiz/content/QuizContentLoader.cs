using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Quiz.Content;

/// <summary>
/// Reads a quiz's content in every language from the settings and pictures of the quiz's object template, checks
/// English on its own and every other language against it, and finds each picture it names. A content that fails
/// is refused whole, with a message naming the language and the first problem, so the quiz can say so instead of
/// breaking off part way through. It reads every setting of the template, so the quiz's component needs no more.
/// </summary>
public static class QuizContentLoader
{
    /// <summary>
    /// The content checked by <paramref name="check"/> (a <see cref="PersonalityContentCheck"/> or an
    /// <see cref="AgeQuizContentCheck"/>), or null with the reason, which is also logged.
    /// </summary>
    public static QuizContentSet<T>? Load<T>(TemplateSettings settings, TemplateTextures pictures, IQuizContentCheck<T> check, out string? problem)
    {
        problem = Read(settings, pictures, check, out var set);
        if (problem is not null) Debug.LogWarning($"quiz: content refused: {problem}");
        return set;
    }

    private static string? Read<T>(TemplateSettings settings, TemplateTextures pictures, IQuizContentCheck<T> check, out QuizContentSet<T>? set)
    {
        set = null;
        // Every setting is asked for before anything can refuse the content, so a refused one still counts as read whole.
        var quiz = settings.IsText(QuizKeys.QuizSetting) ? settings.Text(QuizKeys.QuizSetting, "") : "";
        var missing = QuizLanguages.All.Where(l => !settings.Has(l.ContentKey)).ToList();
        if (quiz != check.Quiz) return $"the template holds the quiz \"{quiz}\", not \"{check.Quiz}\"";
        if (missing.Count > 0) return $"{missing[0].EnglishName}: the quiz has no content in this language";
        var languages = new Dictionary<QuizLanguage, T>();
        foreach (var language in QuizLanguages.All)
        {
            try
            {
                languages[language] = check.Read(settings.Section(language.ContentKey));
            }
            catch (BundleFormatException e)
            {
                return $"{language.EnglishName}: {e.Message}";
            }
        }
        var english = languages[QuizLanguages.English];
        if (check.Problem(english) is { } own) return $"{QuizLanguages.English.EnglishName}: {own}";
        foreach (var (language, content) in languages)
        {
            if (language == QuizLanguages.English) continue;
            if ((check.Difference(content, english) ?? check.Problem(content)) is { } difference) return $"{language.EnglishName}: {difference}";
        }
        var textures = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        foreach (var name in check.Pictures(english))
        {
            if (pictures.Find(name) is not { } texture) return $"{QuizLanguages.English.EnglishName}: the picture \"{name}\" is not in the quiz";
            textures[name] = texture;
        }
        set = new QuizContentSet<T>(languages, textures);
        return null;
    }
}
