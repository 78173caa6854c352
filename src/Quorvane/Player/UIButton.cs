using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Player;

/// <summary>An on-screen button's pressed state: true from a pointer press on the element until its release.</summary>
public class UIButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>False at creation.</summary>
    public bool IsDown { get; private set; }

    /// <summary>A press on the element: <see cref="IsDown"/> becomes true.</summary>
    public void OnPointerDown(PointerEventData eventData) => IsDown = true;

    /// <summary>The release: <see cref="IsDown"/> becomes false.</summary>
    public void OnPointerUp(PointerEventData eventData) => IsDown = false;
}
