namespace Quorvane.Engine.UI;

/// <summary>A component that hears pointer exit events on its object: The pointer left this element.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called when the pointer leaves the element.</summary>
    void OnPointerExit(PointerEventData eventData);
}
