namespace Morvale.Engine.UI;

/// <summary>Told when the pointer goes down on its element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

/// <summary>Told when a pointer that went down on its element is lifted (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>Told when the pointer goes down and up on its element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

/// <summary>Told when the pointer goes down over its element, before any drag: a moving scroll view stops here.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData data);
}

/// <summary>Told when a press over its element has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

/// <summary>Told each time the pointer moves during a drag that its element took.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

/// <summary>Told when the pointer is lifted at the end of a drag that its element took.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}
