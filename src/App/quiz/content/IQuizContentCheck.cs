using Morvale.Engine.Bundles;

namespace Morvale.App.Quiz.Content;

/// <summary>How one quiz's content is read from a language's settings and checked, alone and against English.</summary>
public interface IQuizContentCheck<T>
{
    /// <summary>The quiz the template must name.</summary>
    string Quiz { get; }

    T Read(TemplateSettings content);

    /// <summary>What makes the content unusable on its own, or null when nothing does.</summary>
    string? Problem(T content);

    /// <summary>The first place where the content does not line up with the English one, or null when it does.</summary>
    string? Difference(T content, T english);

    /// <summary>The pictures the content names.</summary>
    IEnumerable<string> Pictures(T content);
}
