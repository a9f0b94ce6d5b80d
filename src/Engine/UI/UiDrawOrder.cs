using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// The order UI is drawn in: root canvases by sorting order (ties keep creation order), those drawn after
/// the render events last, then each canvas's elements depth first. Fills lists the caller keeps, so
/// drawing every frame allocates nothing.
/// </summary>
public static class UiDrawOrder
{
    /// <summary>Fills <paramref name="graphics"/> in draw order; returns the index of the first one drawn after the render events.</summary>
    public static int Collect(Scene scene, List<Canvas> canvases, List<Graphic> graphics)
    {
        scene.FindObjectsOfType(canvases);
        canvases.RemoveAll(c => !c.Enabled || !c.IsRootCanvas);
        SortStable(canvases);
        graphics.Clear();
        var afterRenderEvents = -1;
        foreach (var canvas in canvases)
        {
            if (canvas.DrawnAfterRenderEvents && afterRenderEvents < 0) afterRenderEvents = graphics.Count;
            Walk(canvas.GameObject, graphics);
        }
        return afterRenderEvents < 0 ? graphics.Count : afterRenderEvents;
    }

    /// <summary>A fresh list of the graphics in draw order (for occasional use, e.g. hit tests).</summary>
    public static List<Graphic> Graphics(Scene scene)
    {
        var graphics = new List<Graphic>();
        Collect(scene, new List<Canvas>(), graphics);
        return graphics;
    }

    private static void Walk(GameObject obj, List<Graphic> into)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true } g) into.Add(g);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, into);
    }

    private static void SortStable(List<Canvas> canvases)
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && DrawsLater(canvases[j], c))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static bool DrawsLater(Canvas a, Canvas b) =>
        a.DrawnAfterRenderEvents != b.DrawnAfterRenderEvents ? a.DrawnAfterRenderEvents : a.SortingOrder > b.SortingOrder;
}
