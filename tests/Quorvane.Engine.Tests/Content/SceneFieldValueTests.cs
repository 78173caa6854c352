using Quorvane.Engine.Content;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Content;

/// <summary>Reading what a scene's file sets on one field of one component type, without building the scene.</summary>
public class SceneFieldValueTests : ContentWorldTest
{
    private SceneDefinition Scene(string yaml)
    {
        Content.Template("Turret", """
            name: Turret
            components:
              - type: FieldSpecimen
                count: 3
            children:
              - name: Gun
                components: [FieldSpecimen]
            """);
        Content.Scene("S", yaml);
        return Content.Open().Find("S")!;
    }

    [Fact]
    public void TheFileSValues_ComeInFileOrder_FromObjectsPlacementsOverridesAndChildren_NotFromTemplates()
    {
        var scene = Scene("""
            objects:
              - name: A
                components:
                  - {type: FieldSpecimen, count: 1, label: a}
                  - {type: Probe}
                children:
                  - name: A1
                    components: [{type: FieldSpecimen, count: 2}]
              - template: Turret
                overrides:
                  - path: Gun
                    components: [{type: FieldSpecimen, count: 4}]
              - template: Turret
                components: [{type: FieldSpecimen, count: 5}]
              - name: Unset
                components: [FieldSpecimen]
            """);

        Assert.Equal([1, 2, 4, 5], scene.FieldValues<FieldSpecimen>("count"));
        Assert.Equal(["a"], scene.FieldValues<FieldSpecimen>("label"));
        Assert.Empty(scene.FieldValues<Probe>("count"));
        Assert.Empty(scene.FieldValues<FieldSpecimen>("nothing"));
    }

    [Fact]
    public void ValuesAreConvertedToTheFieldSType_AndOneThatCannotBeNamesTheFileAndLine()
    {
        var scene = Scene("""
            objects:
              - name: A
                components:
                  - type: FieldSpecimen
                    maybe: 12
                    offset: [1, 2, 3]
                    count: lots
            """);

        Assert.Equal([12], scene.FieldValues<FieldSpecimen>("maybe"));
        Assert.Equal([new System.Numerics.Vector3(1, 2, 3)], scene.FieldValues<FieldSpecimen>("offset"));
        var e = Assert.Throws<ContentException>(() => scene.FieldValues<FieldSpecimen>("count"));
        Assert.StartsWith("content/scenes/S.yaml:7: FieldSpecimen.count", e.Message);
    }
}
