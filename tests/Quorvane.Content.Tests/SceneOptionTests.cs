namespace Quorvane.Content.Tests;

using Quorvane.Managers;

/// <summary>A scene named on the command line: a story level becomes the current level (so it is scored as itself); other scenes leave it alone.</summary>
public class SceneOptionTests
{
    [Theory]
    [InlineData("Level2", "Level2")]
    [InlineData("LevelB1", "LevelB1")]
    [InlineData("TestBosses", "Level1")]
    [InlineData("Levels", "Level1")]
    public void StartingInAScene_MakesOnlyAStoryLevelCurrent(string scene, string current)
    {
        using var run = new SceneRun(scene);
        for (int i = 0; i < 60 && run.World.SceneName != scene; i++) run.Frames(1);

        Assert.Equal(scene, run.World.SceneName);
        Assert.Equal(current, Managers.Mission.CurLevel);
    }
}
