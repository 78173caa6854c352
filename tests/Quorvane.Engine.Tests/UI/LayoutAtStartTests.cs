/*
 * Loads a small menu scene from temporary content and checks that a component reading positions as
 * it starts already gets laid-out ones, even for an inactive element.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Content;

namespace Quorvane.Engine.Tests.UI;

public class LayoutAtStartTests : UITest
{
    [Fact]
    public void StartCallbacks_SeeLaidOutPositions_AlsoOfHiddenElements()
    {
        using var content = new TempContent().Scene("Menu", """
            objects:
              - name: Canvas
                components: [Canvas]
                children:
                  - name: New
                    active: false
                    components:
                      - type: RectTransform
                        anchorMin: [0.5, 1]
                        anchorMax: [0.5, 1]
                        anchoredPosition: [0, -100]
                  - name: Options
                    components:
                      - type: RectTransform
                        anchoredPosition: [0, -200]
                      - type: PositionAtStart
            """);
        World.Scenes = content.Open();
        World.LoadScene("Menu");
        World.Frame(0.02f);

        var probe = SceneObject.FindComponent<PositionAtStart>()!;
        // The inactive element hangs from the top centre, so 720 - 100 gives 620. The probe's own
        // element uses the default anchors at the centre, so 360 - 200 gives 160.
        Assert.Equal(new Vector3(640, 620, 0), probe.NewPosition);
        Assert.Equal(new Vector3(640, 160, 0), probe.OwnPosition);
    }
}
