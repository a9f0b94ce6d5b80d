using Morvale.Engine.Core;

namespace Morvale.Engine.UI;

/// <summary>A clickable element: runs its click listeners when pressed and released on it while interactable.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    private readonly List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;

    public IReadOnlyList<Action> OnClick => _onClick;

    public void AddListener(Action listener) => _onClick.Add(listener);

    public void RemoveAllListeners() => _onClick.Clear();

    public void OnPointerClick(PointerEventData data)
    {
        if (!Interactable) return;
        Click();
    }

    /// <summary>Runs the listeners as a click would.</summary>
    public void Click()
    {
        foreach (var listener in _onClick.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Debug.LogException(e, $"click on '{Name}'"); }
        }
    }
}
