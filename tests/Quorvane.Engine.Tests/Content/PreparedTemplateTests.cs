/*
 * Measures the bytes allocated by the first instance of a template after a scene load against
 * later ones, to show that the load already converted its field values. The scene names Outer, and
 * only Outer names Inner, so the theory covers a direct and an indirect reference. Load must run
 * before any measurement, and the first Allocated call must be the template's first instance.
 * Broken is named too, to show that bad values fail at instantiation, not at load.
 */
using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Content;

/// <summary>
/// Loading a scene converts the field values of the templates its fields name, and of those they name
/// in turn, so that the first instance of each in play costs what any later one does; a template whose
/// values do not convert still loads the scene and is reported by its first instance.
/// </summary>
public class PreparedTemplateTests : ContentWorldTest
{
    public PreparedTemplateTests()
    {
        Content.Template("Outer", """
            name: Outer
            components:
              - type: FieldSpecimen
                count: 2
                steps: [1, 2, 3]
                names: [a, b, c]
                settings:
                  level: 4
                  title: outer
                spawn: Inner
            """);
        Content.Template("Inner", """
            name: Inner
            components:
              - type: MeshRenderer
                mesh: Sphere
                materials:
                  - color: [0.9, 0.1, 0.1]
                    emissiveIntensity: 2
              - type: FieldSpecimen
                count: 5
                steps: [4, 5, 6, 7]
                names: [x, y]
                settings:
                  level: 9
                  title: inner
            """);
        // The field count is an int, so the text "many" cannot be converted.
        Content.Template("Broken", """
            name: Broken
            components:
              - type: FieldSpecimen
                count: many
            """);
        Content.Scene("S", """
            objects:
              - name: Launcher
                components:
                  - type: FieldSpecimen
                    spawn: Outer
              - name: Other
                components:
                  - type: FieldSpecimen
                    spawn: Broken
            """);
    }

    private ContentLibrary Load()
    {
        var lib = Content.Open();
        World.Scenes = lib;
        World.LoadScene("S");
        Assert.True(World.SceneName == "S", string.Join("\n", LogLines));
        return lib;
    }

    /// <summary>
    /// Counts this thread's allocations across one Instantiate; the instance stays in the world.
    /// </summary>
    private static long Allocated(Template template)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData("Outer")]
    [InlineData("Inner")]
    public void FirstInstanceInPlay_CostsWhatALaterOneDoes(string name)
    {
        var lib = Load();
        var template = lib.GetTemplate(name);
        long first = Allocated(template);
        // The smaller of two later runs keeps a stray allocation in one of them from raising the
        // limit.
        long later = Math.Min(Allocated(template), Allocated(template));

        // The 1024 bytes are slack for small one-time costs.
        Assert.True(first < later + 1024, $"first instance {first} B, later ones {later} B");
        var values = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<FieldSpecimen>()!;
        // Confirms that the prepared values are the template's own: 2 and "outer", or 5 and
        // "inner".
        Assert.Equal(name == "Outer" ? (2, "outer") : (5, "inner"), (values.count, values.settings.title));
    }

    [Fact]
    public void TemplateWithABadValue_StillLoadsTheScene_AndItsFirstInstanceReportsIt()
    {
        var lib = Load();

        // Load has already asserted that the scene came up, so the exception comes from this call,
        // and its message names the component and field.
        var e = Assert.Throws<ContentException>(() => SceneObject.Instantiate(lib.GetTemplate("Broken"), Vector3.Zero, Quaternion.Identity));
        Assert.Contains("FieldSpecimen.count", e.Message);
    }
}
