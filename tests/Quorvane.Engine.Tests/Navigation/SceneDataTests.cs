/*
 * Checks that an area and an agent described in a scene file behave like those built in code. The
 * test writes the file to a temporary folder, loads it through a content library and walks the
 * agent to its stop.
 */
using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Navigation;

namespace Quorvane.Engine.Tests.Navigation;

public sealed class SceneDataTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test runs from sharing a folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "nav-scene-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Delete throws if the folder does not exist, so the test has to create it first.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void AreaAndAgent_FromSceneData_WalkAroundTheListedObstacle_AtTheirOffset()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Yard.yaml"), """
            objects:
              - name: Floor
                position: [0, 1, 0]
                components:
                  - type: NavArea
                    size: [20, 10]
                    cellSize: 0.25
                    obstacles:
                      - { center: [0, -1], size: [1, 8] }
              - name: Drone
                position: [-5, 0, 0]
                components:
                  - type: NavAgent
                    speed: 6
                    baseOffset: 2
                    stoppingDistance: 0.5
            """);
        var world = new World { Scenes = new ContentLibrary(_root) };
        world.LoadScene("Yard");
        var agent = SceneObject.Find("Drone")!.GetComponent<NavAgent>()!;

        // The floor is at height 1 and the offset is 2, so the body stands at 3 although the given
        // target has height 0.
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        var path = new NavPath();
        NavQuery.FindPath(new Vector3(-5, 1, 0), new Vector3(5, 1, 0), path);
        PathGeometry.AssertAvoids(path, [NavScene.Box(0, -1, 1, 8)]);
        Assert.Equal(path.Length, agent.RemainingDistance, 4);
        Assert.Equal(3f, agent.Transform.Position.Y, 4);

        // The velocity is zero before the first frame, so i == 0 forces one. After that the loop
        // ends when the agent halts or after 600 frames.
        for (int i = 0; i < 600 && agent.Velocity != Vector3.Zero || i == 0; i++) world.Frame(NavScene.Dt);
        Assert.Equal(0.5f, agent.RemainingDistance, 3);
    }
}
