/*
 * Tests the score-record menu on an HSMUIController wired up by hand. Menu builds it and runs the
 * frame in which the records reach the labels, so records must be set before it is called.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Tests.Management;
using Quorvane.UI;

namespace Quorvane.Tests.UI;

/// <summary>The score-record menu: its three records and the start of a run.</summary>
public class RecordMenuTests
{
    private static HSMUIController Menu(ManagerWorld w)
    {
        var o = new SceneObject("HSMMenu");
        // The object stays inactive while the component and its labels are added, so the
        // controller cannot start with labels missing.
        o.SetActive(false);
        var menu = o.AddComponent<HSMUIController>();
        menu.scoreHSM1Value = new SceneObject("R1").AddComponent<Label>();
        menu.scoreHSM2Value = new SceneObject("R2").AddComponent<Label>();
        menu.scoreHSM3Value = new SceneObject("R3").AddComponent<Label>();
        o.SetActive(true);
        w.Frames(1);
        return menu;
    }

    [Fact]
    public void TheMenu_ShowsTheThreeRecords_AndAddsAMissingLevelWithZero_WithoutSaving()
    {
        using var w = new ManagerWorld();
        // HSM2 is left out on purpose: the menu must show 0 for it and add it to the table in
        // memory, without writing a file.
        w.Mission.UpdateHSMData(new Dictionary<string, int> { ["HSM1"] = 12, ["HSM3"] = 345 });

        var menu = Menu(w);

        Assert.Equal(["12", "0", "345"], new[] { menu.scoreHSM1Value.text, menu.scoreHSM2Value.text, menu.scoreHSM3Value.text });
        Assert.Equal(0, w.Mission.HSMLevels["HSM2"]);
        Assert.False(File.Exists(w.HsmPath));
    }

    [Fact]
    public void PlayHSMGame_HidesTheServices_ThenLoadsTheLevel()
    {
        using var w = new ManagerWorld();
        EmptyScenes.Use(w, "HSM2", "MainMenu");
        var menu = Menu(w);

        menu.PlayHSMGame("HSM2");
        // Checked before the next frame, so the services are already hidden when the new scene
        // arrives.
        Assert.Equal(GameEvent.SERVICES_OFF, w.Events.Last());
        w.Frames(1);
        Assert.Equal("HSM2", w.World.SceneName);

        var back = Menu(w);
        back.GoMainMenu();
        w.Frames(1);
        Assert.Equal("MainMenu", w.World.SceneName);
    }
}
