using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;
using Quorvane.Management;
using Quorvane.UI;

namespace Quorvane;

/// <summary>
/// A story level's button on the level map. When the map starts, an open level (a key of the level
/// table) gets an interactable button, its "play" text and the SCP line "SCP best/max"; a locked one
/// only has its model drawn in <see cref="inactiveMat"/> and otherwise keeps the scene data's state.
/// The current level's button scrolls the map to itself.
/// </summary>
public class LevelStarter : Component
{
    /// <summary>The level's scene name, also its key in the level table.</summary>
    public string level = "";
    /// <summary>Shown when the level is open.</summary>
    public SceneObject? gameText;
    /// <summary>Put in every material slot of a locked level's model.</summary>
    public Material? inactiveMat;
    /// <summary>The SCP line, transparent until the level is open.</summary>
    public Label? scpText;
    /// <summary>The most SCP the level gives, shown after the best result; null (default): the maxScp that the level's scene sets.</summary>
    public int? scp;

    private Button? _button;
    private MeshRenderer? _rendererObj;
    private Material[] _mat = [];
    private RectTransform? _currentLevel;

    /// <summary>Shows the button open or locked by the level table, and scrolls the map to the current level's button.</summary>
    protected override void OnStarted()
    {
        _button = GetComponent<Button>();
        _rendererObj = Owner.GetComponentInChildren<MeshRenderer>();
        _mat = _rendererObj?.Materials ?? [];
        _currentLevel = GetComponent<RectTransform>();

        var mission = Managers.Mission;
        if (mission.LevelStatus(level)) LevelButton.ShowOpen(_button, gameText, scpText, level, mission.GetLevelScp(level), scp);
        else LevelButton.ShowLocked(_rendererObj, _mat, inactiveMat);

        if (mission.CurLevel == level && _currentLevel != null) CurrLevelPosUI.LvlPosUI(_currentLevel);
    }
}
