/*
 * Checks the path search on its own, without agents: each test lays out obstacles in a NavScene,
 * fills a NavPath and inspects its corners. PathGeometry supplies the crossing test and an
 * independent length. Fixed layouts also check how short and simple a path is, while random ones
 * check only that it avoids the obstacles and reports its true length.
 */
using System.Numerics;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

public class PathAroundObstacleTests
{
    // layout, from, to, shortest possible length, most corners (start and end included)
    public static TheoryData<string, Vector3, Vector3, float, int> Layouts => new()
    {
        // A wall from z = -8 to z = 4: around its upper end.
        { "wall", new(-5, 0, 0), new(5, 0, 0), 2 * MathF.Sqrt(4.5f * 4.5f + 4 * 4) + 1, 5 },
        // Two staggered walls: a zigzag.
        { "zigzag", new(-8, 0, -8), new(8, 0, 8), 0f, 8 },
        // Out of a cup open to the far side.
        { "cup", new(0, 0, 0), new(0, 0, -8), 0f, 8 },
    };

    /// <summary>
    /// In the zigzag the first wall leaves a gap only above z = 4 and the second only below z = -4.
    /// The cup is closed towards negative z, where its target lies, so the path must first lead
    /// away from it.
    /// </summary>
    private static NavRegion[] Obstacles(string layout) => layout switch
    {
        "wall" => [NavScene.Box(0, -2, 1, 12)],
        "zigzag" => [NavScene.Box(-3, -3, 1, 14), NavScene.Box(3, 3, 1, 14)],
        "cup" => [NavScene.Box(0, -3, 7, 1), NavScene.Box(-3, 0, 1, 7), NavScene.Box(3, 0, 1, 7)],
        _ => throw new ArgumentException(layout),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void FindPath_GoesAroundObstacles_WithFewCorners_AndNearlyShortest(string layout, Vector3 from, Vector3 to, float shortest, int maxCorners)
    {
        var obstacles = Obstacles(layout);
        var scene = new NavScene(obstacles: obstacles);
        var path = new NavPath();

        Assert.True(scene.Area.FindPath(from, to, path));

        Assert.False(path.IsPartial);
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path.End);
        PathGeometry.AssertAvoids(path, obstacles);
        // At least three corners means at least one bend. The wall needs four: start, two wall
        // corners and end.
        Assert.InRange(path.Count, 3, maxCorners);
        Assert.Equal(PathGeometry.Length(path), path.Length, 3);
        // A shortest length of 0 marks a layout without a known value and skips this check. For
        // the wall it is 2 * 6.02 + 1 = 13.04, so up to about 13.69 passes.
        if (shortest > 0) Assert.InRange(path.Length, shortest, shortest * 1.05f);
    }

    [Fact]
    public void FindPath_IsOneStraightSegment_WhenNothingIsInTheWay()
    {
        var scene = new NavScene(obstacles: NavScene.Box(5, 5, 2, 2));
        var path = new NavPath();

        Assert.True(scene.Area.FindPath(new Vector3(-5, 0, -5), new Vector3(5, 0, 1), path));

        Assert.Equal([new Vector3(-5, 0, -5), new Vector3(5, 0, 1)], path.Corners.ToArray());
        Assert.Equal(Vector3.Distance(new Vector3(-5, 0, -5), new Vector3(5, 0, 1)), path.Length, 4);
    }

    [Fact]
    public void FindPath_DoesNotSlipBetweenObstaclesThatTouchAtACorner()
    {
        // Two squares meeting only at the origin: the diagonal through it is no passage.
        var scene = new NavScene(obstacles: [NavScene.Box(-0.5f, 0.5f, 1, 1), NavScene.Box(0.5f, -0.5f, 1, 1)]);
        var path = new NavPath();

        Assert.True(scene.Area.FindPath(new Vector3(-3, 0, -3), new Vector3(3, 0, 3), path));

        for (int i = 0; i + 1 < path.Count; i++)
            Assert.True(DistanceToOrigin(path[i], path[i + 1]) > 0.4f, $"Segment {path[i]} -> {path[i + 1]} passes the touching corners.");
    }

    [Fact]
    public void FindPath_NeverCrossesAnObstacle_OnRandomLayouts()
    {
        // The fixed seed repeats the same layouts on each run, so a failing trial can be found
        // again.
        var random = new Random(20240611);
        // One path object serves all the trials, so corners left over from an earlier search would
        // show up in the checks.
        var path = new NavPath();
        for (int trial = 0; trial < 60; trial++)
        {
            var obstacles = new NavRegion[8];
            for (int i = 0; i < obstacles.Length; i++)
                obstacles[i] = NavScene.Box(Next(-12, 12), Next(-12, 12), Next(0.3f, 7), Next(0.3f, 7));
            var scene = new NavScene(30, 30, 0.5f, default, obstacles);
            // Either point may fall inside an obstacle. The search must still succeed, but its
            // ends are not compared with these points and a partial path is accepted.
            var from = new Vector3(Next(-14, 14), 0, Next(-14, 14));
            var to = new Vector3(Next(-14, 14), 0, Next(-14, 14));

            Assert.True(scene.Area.FindPath(from, to, path));

            PathGeometry.AssertAvoids(path, obstacles);
            Assert.Equal(PathGeometry.Length(path), path.Length, 3);
        }

        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
    }

    /// <summary>
    /// Projects the origin onto the segment and clamps the result to its ends. From (-3, 1) to (3,
    /// 1), t = 18 / 36 = 0.5, which gives the point (0, 1) and a distance of 1. A segment of no
    /// length uses t = 0, which avoids dividing by zero.
    /// </summary>
    private static float DistanceToOrigin(Vector3 a, Vector3 b)
    {
        var p = new Vector2(a.X, a.Z);
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float t = d.LengthSquared() > 0 ? Math.Clamp(-Vector2.Dot(p, d) / d.LengthSquared(), 0f, 1f) : 0f;
        return (p + d * t).Length();
    }
}
