namespace Morvale.App.Effects.Beauty;

/// <summary>The beauty panel's two tabs, by the numbers its tab buttons pass.</summary>
public enum BeautyTab
{
    Brightening = 0,
    Smoothing = 1,
}
