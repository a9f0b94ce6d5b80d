using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Input;

namespace Morvale.App.Effects.Lut;

/// <summary>
/// One press of the pointer on the picture while the filter menu is open, followed from down to up through the
/// frames' pointer events: only presses that begin above the strip's band count, since a press in the band
/// belongs to the strip.
/// </summary>
public sealed class PicturePress
{
    /// <summary>True from a down above the band until its up.</summary>
    public bool Tracking { get; private set; }

    public Vector2 Start { get; private set; }

    public Vector2 End { get; private set; }

    /// <summary>The press went further than the drag threshold: it is a swipe, not a tap.</summary>
    public bool Moved { get; private set; }

    /// <summary>Takes one pointer event; true when it ended a press that began above the band.</summary>
    public bool Feed(PointerEvent e, Scene scene)
    {
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                Tracking = FilterMenu.IsAboveBand(e.Position.Y, scene.Screen.Height);
                Start = End = e.Position;
                Moved = false;
                return false;
            case PointerEventKind.Move when Tracking:
                End = e.Position;
                Moved |= Vector2.Distance(Start, End) > scene.Input.DragThreshold;
                return false;
            case PointerEventKind.Up when Tracking:
                End = e.Position;
                Moved |= Vector2.Distance(Start, End) > scene.Input.DragThreshold;
                Tracking = false;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Forgets a press under way (the menu opened or closed in the middle of it).</summary>
    public void Reset() => Tracking = false;
}
