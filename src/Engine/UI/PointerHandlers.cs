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
