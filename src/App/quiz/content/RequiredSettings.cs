/*
 * Wraps the reads of TemplateSettings so that a missing key throws the error made by
 * settings.Error instead of passing as a default value.
 */
using Morvale.Engine.Bundles;

namespace Morvale.App.Quiz.Content;

/// <summary>Reads of template settings that every quiz content field needs: present, and of its type.</summary>
internal static class RequiredSettings
{
    public static string RequiredText(this TemplateSettings settings, string key) =>
        settings.IsText(key) ? settings.Text(key, "") : throw settings.Error(key, settings.Has(key) ? "is not text" : "is missing");

    /// <summary>
    /// The 0 handed to Int is no default for a missing key, since Has has already ruled that out.
    /// </summary>
    public static int RequiredInt(this TemplateSettings settings, string key, int min = int.MinValue, int max = int.MaxValue) =>
        settings.Has(key) ? settings.Int(key, 0, min, max) : throw settings.Error(key, "is missing");

    public static TemplateSettings RequiredSection(this TemplateSettings settings, string key) =>
        settings.Has(key) ? settings.Section(key) : throw settings.Error(key, "is missing");

    /// <summary>
    /// The spread runs read on every section at once, so a bad item throws here and not at some
    /// later enumeration.
    /// </summary>
    public static IReadOnlyList<T> RequiredList<T>(this TemplateSettings settings, string key, Func<TemplateSettings, T> read) =>
        settings.Has(key) ? [.. settings.Sections(key).Select(read)] : throw settings.Error(key, "is missing");
}
