using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;
using Quorvane.Management;

namespace Quorvane;

/// <summary>
/// A boss level's button on the level map: open once <see cref="levelToCheck"/> is in the level
/// table, it then shows the boss level's own best SCP. Otherwise as <see cref="LevelStarter"/>,
/// except that it never scrolls the map.
/// </summary>
public class BossLevelStarter : Component
{
    /// <summary>The boss level's scene name, whose best SCP is shown.</summary>
    public string level = "";
    /// <summary>The level whose presence in the level table opens the boss level.</summary>
    public string levelToCheck = "";
    /// <summary>Shown when the boss level is open.</summary>
    public SceneObject? gameText;
    /// <summary>Put in every material slot of a locked boss level's model.</summary>
    public Material? inactiveMat;
    /// <summary>The SCP line, transparent until the boss level is open.</summary>
    public Label? scpText;
    /// <summary>The most SCP the boss level gives, shown after its best result; null (default): the maxScp that its scene sets.</summary>
    public int? scp;

    private Button? _button;
    private MeshRenderer? _rendererObj;
    private Material[] _mat = [];

    /// <summary>Shows the button open or locked by the level table.</summary>
    protected override void OnStarted()
    {
        _button = GetComponent<Button>();
        _rendererObj = Owner.GetComponentInChildren<MeshRenderer>();
        _mat = _rendererObj?.Materials ?? [];

        var mission = Managers.Mission;
        if (mission.LevelStatus(levelToCheck)) LevelButton.ShowOpen(_button, gameText, scpText, level, mission.GetLevelScp(level), scp);
        else LevelButton.ShowLocked(_rendererObj, _mat, inactiveMat);
    }
}
