using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>
/// Settles the UI's sizes and places once a frame, after LateUpdate and before drawing. Each element, parents
/// first: its content size fitter sets its own size, its layout group sets the child sizes it controls, the
/// children lay themselves out, and then the group places them at their final sizes. This is logic, not drawing:
/// the headless backend gets the same layout as the window.
/// </summary>
public sealed class UiLayout
{
    private readonly List<Canvas> _canvases = new();

    internal void Run(Scene scene)
    {
        scene.FindObjectsOfType(_canvases);
        foreach (var canvas in _canvases)
        {
            if (!canvas.Enabled || !canvas.IsRootCanvas) continue;
            try { LayOut(canvas.Transform); }
            catch (Exception e) { Debug.LogException(e, $"layout of '{canvas.Name}'"); }
        }
    }

    /// <summary>Lays out an element and everything under it now, for code that reads the result before the frame ends.</summary>
    public static void Rebuild(RectTransform root)
    {
        if (root.GameObject.ActiveInHierarchy) LayOut(root);
    }

    private static void LayOut(Transform t)
    {
        var obj = t.GameObject;
        if (obj.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter) fitter.Fit();
        var group = obj.GetComponent<LayoutGroup>() is { Enabled: true } g ? g : null;
        group?.SetChildSizes();
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) LayOut(children[i]);
        group?.SetChildPositions();
    }
}
