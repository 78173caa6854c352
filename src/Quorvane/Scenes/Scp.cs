using Quorvane.Engine.Core;
using Quorvane.Management;

namespace Quorvane.Scenes;

/// <summary>When its scene starts: grants 4000 SCP (broadcasts "S_C_P_UPDATED"); does not save.</summary>
public class Scp : Component
{
    protected override void OnStarted() => Managers.Player.ChangeSourceCodeParts(4000);
}
