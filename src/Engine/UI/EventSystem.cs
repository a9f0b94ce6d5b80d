using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Input;

namespace Morvale.Engine.UI;

/// <summary>
/// Turns the frame's pointer events into UI events: down on the topmost raycast target under the pointer
/// (or its nearest parent with a handler), up to the element that took the down, click when released on it.
/// A press also picks the nearest element that can be dragged (a scroll view, a slider); once the pointer
/// moves past the drag threshold that element takes the drag, and a press it took from another element
/// (a button in a scroll view) is let go without a click, so a swipe over a button scrolls and never presses.
/// </summary>
public static class EventSystem
{
    public static void Process(Scene scene, PointerInput input)
    {
        var events = input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    var target = e.Target ?? Raycast(scene, e.Position);
                    Press(input, target, e.Position, canDrag: e.Target == null);
                    break;
                case PointerEventKind.Up:
                    Release(input, e.Position, e.Target);
                    break;
                case PointerEventKind.Move:
                    Move(input, e.Position);
                    break;
            }
        }
    }

    /// <summary>The topmost raycast-target graphic under a screen point, or null.</summary>
    public static GameObject? Raycast(Scene scene, Vector2 screenPoint)
    {
        GameObject? hit = null;
        var graphics = scene.Input.HitGraphics;
        UiDrawOrder.Collect(scene, scene.Input.HitCanvases, graphics);
        foreach (var g in graphics)
            if (g.RaycastTarget && g.ScreenRect().Contains(screenPoint.X, screenPoint.Y) && RectMask.Shows(g, screenPoint)) hit = g.GameObject;
        return hit;
    }

    /// <summary>A press on an element named by a script (<paramref name="canDrag"/> false) is a plain press: it never drags.</summary>
    private static void Press(PointerInput input, GameObject? target, Vector2 position, bool canDrag)
    {
        if (input.PressData is { Dragging: true, PointerDrag: { } unfinished } earlier) Send<IEndDragHandler>(unfinished, earlier, static (h, d) => h.OnEndDrag(d));
        var data = new PointerEventData { Position = position, PressPosition = position };
        var pressed = FindHandler<IPointerDownHandler>(target) ?? FindClickOrUpTarget(target);
        data.PointerPress = pressed;
        if (pressed != null)
            foreach (var h in pressed.GetComponents<IPointerDownHandler>()) Guard(() => h.OnPointerDown(data), pressed);
        data.PointerDrag = canDrag ? FindDragTarget(target) : null;
        if (data.PointerDrag != null) Send<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        input.Pressed = pressed;
        input.PressData = data;
    }

    private static void Move(PointerInput input, Vector2 position)
    {
        var data = input.PressData;
        if (data == null) return;
        data.Delta = position - data.Position;
        data.Position = position;
        if (data.PointerDrag is not { } drag) return;
        if (!data.Dragging)
        {
            var threshold = data.UseDragThreshold ? input.DragThreshold : 0f;
            if (Vector2.DistanceSquared(position, data.PressPosition) < threshold * threshold) return;
            data.Dragging = true;
            Send<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
            if (input.Pressed is { } pressed && pressed != drag)
            {
                // The press turned into a drag of something else: the pressed element is let go and will not click.
                PointerUp(pressed, data);
                input.Pressed = null;
                data.PointerPress = null;
            }
        }
        Send<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
    }

    private static void Release(PointerInput input, Vector2 position, GameObject? explicitTarget)
    {
        var pressed = input.Pressed;
        var dragData = input.PressData;
        if (pressed != null)
        {
            var data = input.PressData ?? new PointerEventData();
            data.Position = position;
            data.PointerPress = pressed;
            PointerUp(pressed, data);
            var releasedOver = explicitTarget ?? Raycast(pressed.Scene, position);
            if (data.EligibleForClick && releasedOver != null && IsSelfOrChild(releasedOver, pressed) && pressed.ActiveInHierarchy)
                foreach (var h in pressed.GetComponents<IPointerClickHandler>()) Guard(() => h.OnPointerClick(data), pressed);
        }
        if (dragData is { Dragging: true, PointerDrag: { } drag })
        {
            dragData.Position = position;
            Send<IEndDragHandler>(drag, dragData, static (h, d) => h.OnEndDrag(d));
        }
        input.Pressed = null;
        input.PressData = null;
    }

    private static void PointerUp(GameObject pressed, PointerEventData data) =>
        Send<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d), onlyEnabled: false);

    /// <summary>The nearest element, the target or a parent, with an enabled drag handler.</summary>
    private static GameObject? FindDragTarget(GameObject? target)
    {
        for (var t = target?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IDragHandler && components[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Tells the handlers of one kind on an element (the enabled ones, unless told otherwise: a press is let go
    /// whatever its handlers' state). Runs on every drag frame, so it allocates nothing.
    /// </summary>
    private static void Send<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call, bool onlyEnabled = true) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || c.Destroyed || onlyEnabled && !c.IsActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { Debug.LogException(e, $"pointer event on '{target.Name}'"); }
        }
    }

    private static GameObject? FindClickOrUpTarget(GameObject? target)
    {
        for (var t = target?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<IPointerClickHandler>() != null || t.GameObject.GetComponent<IPointerUpHandler>() != null)
                return t.GameObject;
        return null;
    }

    private static GameObject? FindHandler<T>(GameObject? target) where T : class
    {
        for (var t = target?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() != null) return t.GameObject;
        return null;
    }

    private static bool IsSelfOrChild(GameObject candidate, GameObject ancestor)
    {
        for (var t = candidate.Transform; t != null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    private static void Guard(Action call, GameObject where)
    {
        try { call(); }
        catch (Exception e) { Debug.LogException(e, $"pointer event on '{where.Name}'"); }
    }
}
