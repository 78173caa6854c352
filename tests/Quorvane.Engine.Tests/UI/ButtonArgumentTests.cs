/*
 * Loads a scene written as text whose button calls a ClickCounter method, clicks the button and
 * checks which argument arrived, covering the path from scene data to the invoked method.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Content;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public class ButtonArgumentTests : UITest
{
    // the call's arg in the scene file -> what the method heard
    [Theory]
    [InlineData("CountNumber", "3", "#3")]
    [InlineData("CountLevel", "\"Level3\"", "Level3")]
    [InlineData("CountLevel", "sc_user_scores", "sc_user_scores")]
    [InlineData("Count", null, "Count")]
    public void ArgumentBoundInTheSceneData_IsPassedOnAClick(string method, string? arg, string heard)
    {
        // A null arg leaves the line out altogether. The 16 spaces are the final column of
        // "method:", since inserted text does not lose the raw string's indentation.
        string argLine = arg == null ? "" : $"\n{new string(' ', 16)}arg: {arg}";
        using var content = new TempContent().Scene("Menu", $$"""
            objects:
              - name: Counter
                components: [ClickCounter]
              - name: Canvas
                components: [Canvas]
                children:
                  - name: Go
                    components:
                      - type: RectTransform
                        sizeDelta: [200, 60]
                      - type: Image
                      - type: Button
                        onClick:
                          - target: Counter
                            method: {{method}}{{argLine}}
            """);
        World.Scenes = content.Open();
        World.LoadScene("Menu");
        // A frame runs before the click so that the loaded scene is live when the pointer acts.
        World.Frame(0.02f);

        Click(new(640, 360), new(640, 360));

        // Comparing the whole list also proves that the method ran exactly once.
        Assert.Equal([heard], SceneObject.FindComponent<ClickCounter>()!.Calls);
    }
}
