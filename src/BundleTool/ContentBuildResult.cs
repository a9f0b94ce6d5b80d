namespace Morvale.BundleTool;

/// <summary>What a content build wrote: the number of files, and the effects that got a drawn thumbnail because content/thumbnails has no rendered one for them.</summary>
public sealed record ContentBuildResult(int Files, IReadOnlyList<EffectSource> DrawnThumbnails);
