namespace Quorvane.Engine.UI;

/// <summary>A component that hears pointer exit events on its object: The pointer left this element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
