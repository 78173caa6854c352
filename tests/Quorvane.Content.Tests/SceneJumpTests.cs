namespace Quorvane.Content.Tests;

using Quorvane.Managers;

/// <summary>Starting in a scene from the command line: a story level becomes the current level, any other scene leaves it.</summary>
public class SceneJumpTests
{
    [Theory]
    [InlineData("Level2", "Level2")]
    [InlineData("Level17", "Level17")]
    [InlineData("TestEnemies", "Level1")]
    [InlineData("Levels", "Level1")]
    public void Jump_MakesAStoryLevelCurrent(string scene, string current)
    {
        using var run = new SceneRun(scene);
        for (int i = 0; i < 60 && run.World.SceneName != scene; i++) run.Frames(1);

        Assert.Equal(scene, run.World.SceneName);
        Assert.Equal(current, Managers.Mission.CurLevel);
    }
}
