using Quorvane.Engine.Core;

namespace Quorvane.UI;

/// <summary>Hides a panel: bound to a button or to the end of a closing animation.</summary>
public class MenuClose : Component
{
    /// <summary>The panel hidden. Scene data.</summary>
    public SceneObject menuPanel = null!;

    /// <summary>Hides <see cref="menuPanel"/>.</summary>
    public void MenuCls() => menuPanel.SetActive(false);
}
