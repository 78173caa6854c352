namespace Quorvane.Engine.UI;

/// <summary>A component that hears the wheel turned while the pointer is over its object (or a child that passes it on).</summary>
public interface IScrollHandler
{
    /// <summary>Called in a frame the wheel turned, with the notches in <see cref="PointerEventData.ScrollDelta"/>.</summary>
    void OnScroll(PointerEventData eventData);
}
