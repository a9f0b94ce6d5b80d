using Morvale.App.Catalog;
using Morvale.BundleTool;
using Morvale.Engine.Core;

namespace Morvale.ThumbnailRenderer;

/// <summary>
/// Renders the thumbnail of every entry of a built catalogue into a folder as "&lt;id&gt;.png". An entry that cannot be
/// shown yet (a shader not built in, an object this renderer cannot make, a shader that fails to compile, an
/// unreadable bundle) is reported and skipped, and its old picture, if any, is left as it was.
/// </summary>
public sealed class ThumbnailRun(ThumbnailStage stage, CatalogueFolder catalogue, string outputFolder)
{
    /// <summary>Renders the entries (all, or those of <paramref name="only"/>); returns what was skipped, with why.</summary>
    public IReadOnlyList<(EffectCatalogEntry Entry, string Problem)> RenderAll(IReadOnlySet<int>? only = null)
    {
        Directory.CreateDirectory(outputFolder);
        var skipped = new List<(EffectCatalogEntry, string)>();
        foreach (var entry in catalogue.Entries().Where(e => only is null || only.Contains(e.Id)))
        {
            var problem = RenderOne(entry);
            if (problem is not null)
            {
                skipped.Add((entry, problem));
            }
            Console.WriteLine(problem is null ? $"  {entry.Id,4} {entry.Name}" : $"  {entry.Id,4} {entry.Name}: skipped, {problem}");
        }
        return skipped;
    }

    private string? RenderOne(EffectCatalogEntry entry)
    {
        if (catalogue.Effect(entry.Id) is not { } effect)
        {
            return "its effect bundle cannot be read";
        }
        // A shader that does not compile is only logged (the app draws without it): here it is a failed entry.
        string? error = null;
        byte[]? screen;
        using (Debug.Listen((level, line) => error ??= level == LogLevel.Error ? line : null))
        {
            try
            {
                screen = stage.Render(effect, out var problem);
                if (screen is null)
                {
                    return problem;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One broken entry must not cost the others their thumbnails.
                return $"{e.GetType().Name}: {e.Message}";
            }
        }
        if (error is not null)
        {
            return error;
        }
        var size = stage.Scene.Screen;
        var png = ThumbnailPicture.FromScreen(screen, size.Width, size.Height, SamplePortrait.FaceCentre.Y, Thumbnails.Size);
        File.WriteAllBytes(Path.Combine(outputFolder, entry.Id + ".png"), png);
        return null;
    }
}
