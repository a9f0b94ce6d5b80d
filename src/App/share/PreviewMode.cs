namespace Morvale.App.Share;

/// <summary>What the preview shows: nothing (closed), a finished clip, or a still picture of a quiz result.</summary>
public enum PreviewMode
{
    Closed,
    Clip,
    Picture,
}
