using Morvale.Engine.Rendering;

namespace Morvale.App.Quiz.Content;

/// <summary>A quiz's checked content in every language, and the pictures it names.</summary>
public sealed record QuizContentSet<T>(IReadOnlyDictionary<QuizLanguage, T> Languages, IReadOnlyDictionary<string, Texture2D> Pictures)
{
    /// <summary>The content answers and results are recorded from.</summary>
    public T English => Languages[QuizLanguages.English];

    public T For(QuizLanguage language) => Languages[language];
}
