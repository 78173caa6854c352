namespace Quorvane.Engine.UI;

/// <summary>A component that hears pointer enter events on its object: The pointer moved over this element.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called when the pointer comes over the element.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
