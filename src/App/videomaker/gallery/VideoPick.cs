namespace Morvale.App.VideoMaker.Gallery;

/// <summary>The video chosen in the single-video picker, with its picture's size in pixels.</summary>
public sealed record VideoPick(string FullPath, int Width, int Height);
