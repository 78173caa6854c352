/*
 * Checks two ways of asking which values a scene file itself sets on a component field:
 * FieldValues on a loaded SceneDefinition, which gives them all, and FirstFieldValue on an opened
 * content library, which gives the first by scene name. Each test writes YAML through the
 * inherited Content helper, opens a library over it and compares the answers. Files have to be
 * written before the Open whose result is queried, and whether Find has already run on that
 * library matters to the tests of FirstFieldValue.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Content;

/// <summary>Reading what a scene's file sets on one field of one component type, without building the scene.</summary>
public class SceneFieldValueTests : ContentWorldTest
{
    /// <summary>
    /// Writes the Turret template beside the scene, so YAML passed in can place Turret and override
    /// its Gun child. The scene is named S, which is the name that error messages and later lookups
    /// use.
    /// </summary>
    private SceneDefinition Scene(string yaml)
    {
        // The count of 3 is a marker: no expected result contains it, so a template value leaking
        // into the answers would fail a test.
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

        // 1 comes from A, 2 from its child A1, 4 from the Gun override and 5 from the second
        // placement. Unset names the component without fields, so it adds no entry, not even a
        // default.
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

        // These two reads succeed although count in the same component is bad, so only the
        // requested field's conversion may fail.
        Assert.Equal([12], scene.FieldValues<FieldSpecimen>("maybe"));
        Assert.Equal([new System.Numerics.Vector3(1, 2, 3)], scene.FieldValues<FieldSpecimen>("offset"));
        // The lambda only makes the call and never enumerates the result, so the conversion error
        // has to surface at the call; a lazy iterator would fail here.
        var e = Assert.Throws<ContentException>(() => scene.FieldValues<FieldSpecimen>("count"));
        Assert.StartsWith("content/scenes/S.yaml:7: FieldSpecimen.count", e.Message);
    }

    // scene file -> the first count it sets on a FieldSpecimen (null: none)
    public static TheoryData<string, int?> Shapes => new()
    {
        { "objects:\n  - name: A\n    components:\n      - type: FieldSpecimen\n        count: 4\n", 4 },
        { "objects: [{name: A, components: [{count: 6, type: FieldSpecimen}]}]", 6 },
        { "objects: [{name: A, components: [Probe, {type: FieldSpecimen, label: a}]}, {name: B, children: [{name: C, components: [{type: FieldSpecimen, count: 2}]}]}]", 2 },
        { "objects: [{template: Turret, overrides: [{path: Gun, components: [{type: FieldSpecimen, count: 7}]}]}]", 7 },
        { "objects: [{name: A, components: [FieldSpecimen, {type: FieldSpecimen, label: b}]}]", null },
        // an alias before the value: the file is read whole
        { "objects: [{name: A, components: [{type: FieldSpecimen, steps: &s [1]}]}, {name: B, components: [{type: FieldSpecimen, steps: *s, count: 3}]}]", 3 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheFirstValue_IsTheSame_WhetherTheFileIsScannedOrWasParsed(string yaml, int? expected)
    {
        Scene(yaml);
        // Two libraries over the same files keep the paths apart: Find is called on one only, so
        // the other answers without a loaded scene.
        var scanned = Content.Open();
        var parsed = Content.Open();
        Assert.NotNull(parsed.Find("S"));

        Assert.Equal(expected, scanned.FirstFieldValue<FieldSpecimen>("S", "count"));
        Assert.Equal(expected, parsed.FirstFieldValue<FieldSpecimen>("S", "count"));
        Assert.Null(scanned.FirstFieldValue<FieldSpecimen>("NoSuchScene", "count"));
    }

    [Fact]
    public void AScan_StopsAtTheValue_SoAFileBrokenFurtherOnStillGivesIt_WhileTheBadValueItselfIsNamed()
    {
        Content.Scene("S", "objects:\n  - name: A\n    components: [{type: FieldSpecimen, count: 5, label: x}]\n  - name: [unclosed\n");
        Content.Scene("T", "objects:\n  - name: A\n    components: [{type: FieldSpecimen, count: five}]\n");
        var lib = Content.Open();

        Assert.Equal(5, lib.FirstFieldValue<FieldSpecimen>("S", "count"));
        Assert.Throws<ContentException>(() => lib.Find("S"));
        Assert.StartsWith("content/scenes/T.yaml:3: FieldSpecimen.count", Assert.Throws<ContentException>(() => lib.FirstFieldValue<FieldSpecimen>("T", "count")).Message);
    }
}
