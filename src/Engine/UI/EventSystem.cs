using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Input;

namespace Morvale.Engine.UI;

/// <summary>
/// Turns the frame's pointer events into UI events: down on the topmost raycast target under the pointer
/// (or its nearest parent with a handler), up to the element that took the down, click when released on it.
/// </summary>
public static class EventSystem
{
    public static void Process(Scene scene, PointerInput input)
    {
        foreach (var e in input.FrameEvents)
        {
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    var target = e.Target ?? Raycast(scene, e.Position);
                    Press(input, target, e.Position);
                    break;
                case PointerEventKind.Up:
                    Release(input, e.Position, e.Target);
                    break;
            }
        }
    }

    /// <summary>The topmost raycast-target graphic under a screen point, or null.</summary>
    public static GameObject? Raycast(Scene scene, Vector2 screenPoint)
    {
        GameObject? hit = null;
        foreach (var g in UiDrawOrder.Graphics(scene))
            if (g.RaycastTarget && g.ScreenRect().Contains(screenPoint.X, screenPoint.Y)) hit = g.GameObject;
        return hit;
    }

    private static void Press(PointerInput input, GameObject? target, Vector2 position)
    {
        var data = new PointerEventData { Position = position, PressPosition = position };
        var pressed = FindHandler<IPointerDownHandler>(target) ?? FindClickOrUpTarget(target);
        data.PointerPress = pressed;
        if (pressed != null)
            foreach (var h in pressed.GetComponents<IPointerDownHandler>()) Guard(() => h.OnPointerDown(data), pressed);
        input.Pressed = pressed;
        input.PressData = data;
    }

    private static void Release(PointerInput input, Vector2 position, GameObject? explicitTarget)
    {
        var pressed = input.Pressed;
        if (pressed == null) return;
        var data = input.PressData ?? new PointerEventData();
        data.Position = position;
        data.PointerPress = pressed;
        foreach (var h in pressed.GetComponents<IPointerUpHandler>()) Guard(() => h.OnPointerUp(data), pressed);
        var releasedOver = explicitTarget ?? Raycast(pressed.Scene, position);
        if (releasedOver != null && IsSelfOrChild(releasedOver, pressed) && pressed.ActiveInHierarchy)
            foreach (var h in pressed.GetComponents<IPointerClickHandler>()) Guard(() => h.OnPointerClick(data), pressed);
        input.Pressed = null;
        input.PressData = null;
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
