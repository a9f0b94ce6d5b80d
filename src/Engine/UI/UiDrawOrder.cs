using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>The order UI is drawn in: root canvases by sorting order, then each canvas's elements depth first.</summary>
public static class UiDrawOrder
{
    public static IEnumerable<Canvas> RootCanvases(Scene scene) =>
        scene.FindObjectsOfType<Canvas>().Where(c => c.isRootCanvas && c.enabled).OrderBy(c => c.sortingOrder);

    public static IEnumerable<Graphic> Graphics(Scene scene)
    {
        foreach (var canvas in RootCanvases(scene))
            foreach (var g in Walk(canvas.gameObject))
                yield return g;
    }

    private static IEnumerable<Graphic> Walk(GameObject obj)
    {
        if (!obj.activeInHierarchy) yield break;
        foreach (var g in obj.GetComponents<Graphic>())
            if (g.enabled) yield return g;
        foreach (var child in obj.transform.children)
            foreach (var g in Walk(child.gameObject))
                yield return g;
    }
}
