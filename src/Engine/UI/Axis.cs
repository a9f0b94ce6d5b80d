namespace Morvale.Engine.UI;

/// <summary>The direction a strip, list or slider runs in.</summary>
public enum Axis
{
    Horizontal,
    Vertical,
}
