/*
 * Loads Level22 headless, broadcasts the level's completion instead of playing for it, and clicks
 * through the panels that follow. The steps depend on each other: Next is clicked once the
 * completion has been handled, and the Map button once Next has shown the end panel.
 */
using Quorvane.Engine.Core;
using Quorvane.Events;
using Quorvane.Management;

namespace Quorvane.Content.Tests;

/// <summary>NEXT on the last level's complete panel shows the campaign's end, and its button leads back to the level map.</summary>
public class GameEndTests
{
    [Fact]
    public void NextOnTheLastLevel_ShowsTheEndPanel_WhoseButtonOpensTheLevelMap()
    {
        using var run = new SceneRun("Level22");
        var screens = new MenuScreens(run);
        // The loop gives up quietly after 60 frames; a level that never loaded is caught by the
        // scene name check after the click.
        for (int i = 0; i < 60 && run.World.SceneName != "Level22"; i++) run.Frames(1);
        run.Frames(2);
        Assert.False(screens.Object("GameEnd/Panel").ActiveSelf);

        Messenger.Broadcast(GameEvent.LEVEL_COMPLETE);
        run.Frames(2);
        screens.Click(screens.Object("HUD/LevelComplete/Window/Next"));

        Assert.Contains(GameEvent.GAME_COMPLETE, run.Broadcasts);
        // Next has nowhere further to go here, so the current level must stay put.
        Assert.Equal(MissionManager.LastLevel, Managers.Mission.CurLevel);
        Assert.Equal("Level22", run.World.SceneName);
        Assert.True(screens.Object("GameEnd/Panel").ActiveInHierarchy);
        Assert.False(screens.Object("HUD/LevelComplete").ActiveSelf);
        Assert.True(File.Exists(Path.Combine(run.DataDir, DataManager.GameFileName)));

        screens.Click(screens.Object("GameEnd/Panel/Window/Map"));
        Assert.Equal("Levels", run.World.SceneName);
        Assert.Empty(run.Exceptions);
    }
}
