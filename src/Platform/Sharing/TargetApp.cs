namespace Morvale.Platform.Sharing;

/// <summary>An installed app that takes shares: its package and the name the share sheet shows.</summary>
public sealed record TargetApp(string Package, string Name);
