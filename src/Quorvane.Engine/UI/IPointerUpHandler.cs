namespace Quorvane.Engine.UI;

/// <summary>A component that hears pointer up events on its object: The pointer that was pressed over this element was released (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
