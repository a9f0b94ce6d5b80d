using Morvale.Engine.Core;

namespace Morvale.App.Effects.Lut;

/// <summary>
/// Swipes across the picture while the filter menu is open: a swipe to the left steps the filter switcher to the
/// next table, one to the right to the previous. A swipe is mostly sideways and at least an eighth of the screen's
/// width long.
/// </summary>
public sealed class FilterSwipe : Component
{
    private readonly PicturePress _press = new();

    public FilterSwitcher? Switcher;

    public override void OnDisable() => _press.Reset();

    public override void Update()
    {
        foreach (var e in Scene.Input.FrameEvents)
        {
            if (!_press.Feed(e, Scene) || !_press.Moved) continue;
            var by = _press.End - _press.Start;
            if (MathF.Abs(by.X) < Scene.Screen.Width / 8f || MathF.Abs(by.X) < 2 * MathF.Abs(by.Y)) continue;
            if (by.X < 0) Switcher?.NextTable();
            else Switcher?.PreviousTable();
        }
    }
}
