using Quorvane.Engine.Core;
using Quorvane.Management;

namespace Quorvane.Scenes;

/// <summary>When its scene starts: opens every story level with a fixed best SCP, unlocks weapon slot W2 and saves.</summary>
public class Lvl : Component
{
    protected override void OnStarted()
    {
        var mission = Managers.Mission;
        for (int i = 1; i <= 9; i++) mission.SetLevelStatus("Level" + i, 2);
        mission.SetLevelStatus("Level10", 5);
        mission.SetLevelStatus("LevelB1", 20);
        mission.SetLevelStatus("LevelB2", 20);
        for (int i = 11; i <= 16; i++) mission.SetLevelStatus("Level" + i, 5);
        for (int i = 17; i <= 20; i++) mission.SetLevelStatus("Level" + i, 7);
        Managers.Player.ChangeWeaponStatus(true, 1);
        mission.SetLevelStatus("Level21", 10);
        mission.SetLevelStatus("Level22", 10);
        Managers.Data.SaveGameState();
    }
}
