using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

/// <summary>Writes down the pointer down and up events its object hears, with the object the press went to.</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler
{
    public readonly List<string> Events = [];

    public void OnPointerDown(PointerEventData eventData) => Events.Add($"down {eventData.PressedObject?.Name}");

    public void OnPointerUp(PointerEventData eventData) => Events.Add($"up {eventData.PressedObject?.Name}");
}
