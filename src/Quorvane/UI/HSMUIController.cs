using System.Globalization;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.UI;

/// <summary>The score-record menu "HSM": shows the three records and starts a run.</summary>
public class HSMUIController : Component
{
    /// <summary>Shows the record of "HSM1". Scene data.</summary>
    public Label scoreHSM1Value = null!;
    /// <summary>Shows the record of "HSM2". Scene data.</summary>
    public Label scoreHSM2Value = null!;
    /// <summary>Shows the record of "HSM3". Scene data.</summary>
    public Label scoreHSM3Value = null!;

    protected override void OnStarted()
    {
        SetHSM(scoreHSM1Value, "HSM1");
        SetHSM(scoreHSM2Value, "HSM2");
        SetHSM(scoreHSM3Value, "HSM3");
    }

    /// <summary>Hides the services canvas and loads the record level <paramref name="levelName"/>.</summary>
    public void PlayHSMGame(string levelName)
    {
        Messenger.Broadcast(GameEvent.SERVICES_OFF);
        World.Current.LoadScene(levelName);
    }

    /// <summary>Loads the main menu (at the end of the frame); nothing is saved.</summary>
    public void GoMainMenu() => World.Current.LoadScene("MainMenu");

    /// <summary>Shows the record of <paramref name="levelName"/>, adding the level with 0 (unsaved) when the table lacks it.</summary>
    public static void SetHSM(Label label, string levelName)
    {
        var table = Managers.Mission.HSMLevels;
        if (!table.TryGetValue(levelName, out int record)) table[levelName] = record = 0;
        label.text = string.Format(CultureInfo.InvariantCulture, "{0}", record);
    }
}
