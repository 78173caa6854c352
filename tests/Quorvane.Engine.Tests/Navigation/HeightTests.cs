/*
 * Checks how the settings of an area shape the paths found on it: step height, walkable regions,
 * cell size and clearance. Most tests build a bare area in a new world and query it directly,
 * without an agent.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

public class HeightTests
{
    // Five strips along X, each 0.25 higher than the last; the agent climbs them when the step height allows.
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.2f, true)]
    public void Paths_CrossHeightStepsUpToTheStepHeight_AndNoHigher(float stepHeight, bool partial)
    {
        _ = new World();
        var o = new SceneObject("Stairs");
        var area = o.AddComponent<NavArea>();
        area.size = new Vector2(10, 4);
        area.stepHeight = stepHeight;
        // The strips are centred at x = -4, -2, 0, 2 and 4 and touch each other, so the only
        // hindrance is the rise of 0.25 between neighbours.
        for (int i = 0; i < 5; i++) area.walkable.Add(new NavRegion(new Vector2(-4 + 2 * i, 0), new Vector2(2, 4), 0.25f * i));
        var path = new NavPath();

        // The result is true for a partial path too, so only IsPartial and the end height tell the
        // cases apart. With a step of 0.2 the path ends on the first strip, at height 0.
        Assert.True(area.FindPath(new Vector3(-4.5f, 0, 0), new Vector3(4.5f, 0, 0), path));

        Assert.Equal(partial, path.IsPartial);
        Assert.Equal(partial ? 0f : 1f, path.End.Y);
    }

    [Fact]
    public void Cells_OutsideEveryWalkableRegion_AreNotWalkedOn()
    {
        _ = new World();
        var o = new SceneObject("L");
        var area = o.AddComponent<NavArea>();
        area.size = new Vector2(10, 10);
        // An L: the bottom strip and the left strip.
        area.walkable.Add(new NavRegion(new Vector2(0, -4), new Vector2(10, 2)));
        // The strips overlap in the corner from -5 to -3 on both axes, which is the only way from
        // one to the other.
        area.walkable.Add(new NavRegion(new Vector2(-4, 0), new Vector2(2, 10)));
        var path = new NavPath();

        Assert.True(area.FindPath(new Vector3(4, 0, -4), new Vector3(-4, 0, 4), path));

        // This box is no obstacle in the area. It covers x and z from -3 to 5, exactly the part
        // outside the L.
        PathGeometry.AssertAvoids(path, [NavScene.Box(1, 1, 8, 8)]);
        Assert.False(path.IsPartial);
    }

    /// <summary>
    /// The last row has only positive values, but 100 / 0.001 would need 100,000 cells along each
    /// side.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-0.5f, 1f, 1f)]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(0.5f, 1f, -1f)]
    [InlineData(0.001f, 100f, 100f)]
    public void Rebuild_RejectsBadSizesAndCellSizes_NamingTheObject(float cellSize, float width, float depth)
    {
        _ = new World();
        var area = new SceneObject("Bad").AddComponent<NavArea>();
        area.cellSize = cellSize;
        area.size = new Vector2(width, depth);

        var e = Assert.Throws<ArgumentException>(area.Rebuild);
        Assert.Contains("NavArea on 'Bad'", e.Message);
    }

    [Fact]
    public void Clearance_KeepsPathsThatFarFromObstacles()
    {
        var scene = new NavScene(obstacles: NavScene.Box(0, -2, 1, 12));
        scene.Area.clearance = 1f;
        // The clearance is changed after the area was set up, so the area is rebuilt before the
        // search.
        scene.Area.Rebuild();
        var path = new NavPath();

        Assert.True(scene.Area.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path));

        // A clearance of 1 grows the 1 by 12 wall to 3 by 14. The checked box is 0.1 smaller each
        // way, which leaves a tolerance of 0.05 per side.
        PathGeometry.AssertAvoids(path, [NavScene.Box(0, -2, 2.9f, 13.9f)]);
    }
}
