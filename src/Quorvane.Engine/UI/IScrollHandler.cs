namespace Quorvane.Engine.UI;

/// <summary>A component that hears the wheel turned while the pointer is over its object (or a child that passes it on).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
