using System.Numerics;
using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>Where the pointer is (screen pixels, origin bottom-left) and what it went down on.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }

    public Vector2 PressPosition { get; set; }

    public GameObject? PointerPress { get; set; }

    /// <summary>How far the pointer moved since the event before (screen pixels).</summary>
    public Vector2 Delta { get; set; }

    /// <summary>The element that takes the drag if the pointer moves far enough (a scroll view, a slider), or null.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>True once the pointer has moved past the drag threshold: the press is a drag, no longer a tap.</summary>
    public bool Dragging { get; set; }

    /// <summary>
    /// Whether lifting the pointer over the pressed element clicks it; cleared by a scroll view whose coasting
    /// the press stopped (a touch that stops a fling is not a tap on what is under it).
    /// </summary>
    public bool EligibleForClick { get; set; } = true;

    /// <summary>
    /// Whether the drag waits for the threshold; an element that should follow the pointer at once (a slider)
    /// clears it when told of the potential drag.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
}
