/*
 * Checks the queries that search the areas of the current world for the nearest walkable point or
 * a path. Constructing a World makes it the current one, which is why some scenes are built and
 * then discarded.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

public class SamplePositionTests
{
    // point, max distance -> found, nearest point (area -10..10 at height 1, obstacle -1..1 around (5, 0))
    public static TheoryData<Vector3, float, bool, Vector3> Cases => new()
    {
        { new(2, 1, 3), 0.1f, true, new(2, 1, 3) },
        { new(2, 3, 3), 2f, true, new(2, 1, 3) },
        { new(2, 3, 3), 1.9f, false, default },
        { new(12, 1, 0), 2.5f, true, new(10 - 0.0005f, 1, 0) },
        { new(12, 1, 0), 1.5f, false, default },
        { new(5.8f, 1, 0.2f), 1f, true, new(6, 1, 0.2f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SamplePosition_FindsTheNearestWalkablePoint_WithinTheDistance(Vector3 point, float maxDistance, bool found, Vector3 nearest)
    {
        _ = new NavScene(at: new Vector3(0, 1, 0), obstacles: NavScene.Box(5, 0, 2, 2));

        // The limit is inclusive and counts height: (2, 3, 3) is 2 above the area, so it is found
        // with 2 but not with 1.9. The point (5.8, 1, 0.2) lies inside the obstacle and moves 0.2
        // to its edge at x = 6.
        Assert.Equal(found, NavQuery.SamplePosition(point, maxDistance, out var hit));

        if (!found) return;
        Assert.True(Vector3.Distance(nearest, hit.Position) < 1e-3f, $"Expected {nearest}, got {hit.Position}.");
        Assert.Equal(Vector3.Distance(point, hit.Position), hit.Distance, 4);
    }

    [Fact]
    public void SamplePosition_PicksTheNearerOfTwoAreas_AndIgnoresInactiveOnes()
    {
        var scene = new NavScene(10, 10);
        var upper = new SceneObject("Upper");
        upper.Transform.Position = new Vector3(0, 6, 0);
        var area = upper.AddComponent<NavArea>();
        area.size = new Vector2(4, 4);

        // The point is 1 below the upper area and 5 above the floor, and the limit of 10 admits
        // both, so only nearness decides.
        Assert.True(NavQuery.SamplePosition(new Vector3(1, 5, 1), 10f, out var hit));
        Assert.Same(area, hit.Area);
        Assert.Equal(6f, hit.Position.Y);

        upper.SetActive(false);
        // With the upper object inactive, the same query falls through to the floor.
        Assert.True(NavQuery.SamplePosition(new Vector3(1, 5, 1), 10f, out hit));
        Assert.Same(scene.Area, hit.Area);
    }

    [Fact]
    public void Queries_FindNothing_WithoutAnAreaInTheCurrentWorld()
    {
        _ = new NavScene();
        // The second world takes over from the one that holds the floor, so both queries fail and
        // the path stays empty.
        _ = new World();

        Assert.False(NavQuery.SamplePosition(Vector3.Zero, 100f, out _));
        var path = new NavPath();
        Assert.False(NavQuery.FindPath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(0, path.Count);
    }
}
