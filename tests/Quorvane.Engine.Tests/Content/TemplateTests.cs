/*
 * Checks how templates become objects, both when a scene places them and when code instantiates
 * them. The constructor writes a Turret template whose component refers to its own child and to
 * itself, so a test can tell whether references stay inside their instance. Tests that need
 * further templates write them before calling Open, which writes scene S, opens the library, hands
 * it to the world and loads the scene. Assertions then look at field values, references, placement
 * and the count a component saw when it was created. TemplateSpawner covers the nested case, where
 * creating one instance starts another.
 */
using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Content;

public class TemplateTests : ContentWorldTest
{
    /// <summary>
    /// Runs before each test. In Turret, "target: Gun" names a child and "other: ." names the
    /// object's own component. The Gun sits 2 along the local Z axis, which lets a test see the
    /// root's rotation in the Gun's world position.
    /// </summary>
    public TemplateTests()
    {
        Content.Template("Turret", """
            name: Turret
            position: [0, 1, 0]
            components:
              - type: FieldSpecimen
                count: 3
                target: Gun
                other: .
            children:
              - name: Gun
                position: [0, 0, 2]
                components:
                  - type: FieldSpecimen
                    label: gun
            """);
    }

    private ContentLibrary Open(string scene = "objects: []")
    {
        Content.Scene("S", scene);
        var lib = Content.Open();
        // The world loads scenes by name through this library, so it has to be set before
        // LoadScene.
        World.Scenes = lib;
        World.LoadScene("S");
        // A scene that failed to load shows only in SceneName, so the check stops the test here
        // and puts the log into the failure message.
        Assert.True(World.SceneName == "S", string.Join("\n", LogLines));
        return lib;
    }

    [Fact]
    public void PlacedTemplate_TakesTheOverridesOfTheScene()
    {
        Open("""
            objects:
              - template: Turret
                name: LeftTurret
                position: [5, 0, 0]
                components:
                  - type: FieldSpecimen
                    count: 9
                overrides:
                  - path: Gun
                    components:
                      - type: FieldSpecimen
                        label: big gun
              - template: Turret
            """);
        var left = SceneObject.Find("LeftTurret")!;
        var plain = SceneObject.Find("Turret")!;
        var l = left.GetComponent<FieldSpecimen>()!;

        Assert.Equal(9, l.count);
        // The scene's FieldSpecimen entry changes the component the template already has; a second
        // one would mean it had been added instead.
        Assert.Single(left.GetComponents<FieldSpecimen>());
        // Both instances have a Gun, so the reference must lead to the one under this turret.
        Assert.Same(left.Transform.Find("Gun")!.Owner, l.target);
        Assert.Same(l, l.other);
        Assert.Equal("big gun", left.Transform.Find("Gun")!.Owner.GetComponent<FieldSpecimen>()!.label);
        Near.Equal(new Vector3(5, 0, 0), left.Transform.Position);

        // The second turret is placed without overrides and must still show the template's own
        // values, 3 and "gun", after the first one changed its copy.
        var p = plain.GetComponent<FieldSpecimen>()!;
        Assert.Equal(3, p.count);
        Assert.Equal("gun", plain.Transform.Find("Gun")!.Owner.GetComponent<FieldSpecimen>()!.label);
        Near.Equal(new Vector3(0, 1, 0), plain.Transform.Position);
    }

    [Fact]
    public void Instantiate_MakesAFreshInstance_CreatedBeforeItReturns_AtTheGivenPose()
    {
        var lib = Open();
        var template = lib.GetTemplate("Turret");
        var parent = new SceneObject("Base");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var a = SceneObject.Instantiate(template, new Vector3(1, 2, 3), MathX.Euler(0, 90, 0));
        var b = SceneObject.Instantiate(template, parent.Transform);
        var fa = a.GetComponent<FieldSpecimen>()!;

        // The count from the template was already in place when the component was created, and
        // creation was over before Instantiate returned.
        Assert.Equal(3, fa.CountAtCreation);
        fa.count = 100;
        Assert.Equal(3, b.GetComponent<FieldSpecimen>()!.count);
        Assert.Same(a.Transform.Find("Gun")!.Owner, fa.target);
        Near.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        // A yaw of 90 degrees turns +Z toward +X, so the Gun's local (0, 0, 2) becomes (2, 0, 0),
        // and with the root at (1, 2, 3) it ends up at (3, 2, 3).
        Near.Equal(new Vector3(3, 2, 3), a.Transform.Find("Gun")!.Position);
        // With only a parent given, the template's position counts as local: (10, 0, 0) plus (0,
        // 1, 0).
        Near.Equal(new Vector3(10, 1, 0), b.Transform.Position);
        Assert.Same(parent.Transform, b.Transform.Parent);
        Assert.Contains(a, World.Objects);
    }

    [Fact]
    public void Instantiate_WithASetUp_SeesItsFieldsAtCreation_UnderTheParent_AtItsOwnPlacement()
    {
        var lib = Open();
        var parent = new SceneObject("Row");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var made = lib.GetTemplate("Turret").Instantiate(parent.Transform, o =>
        {
            // The set-up runs before the object joins the world, which is why the values it writes
            // are the ones seen at creation.
            Assert.DoesNotContain(o, World.Objects);
            o.Name = "Turret7";
            o.GetComponent<FieldSpecimen>()!.count = 7;
        });

        Assert.Equal(7, made.GetComponent<FieldSpecimen>()!.CountAtCreation);
        // An empty set-up gives 3 again, so the 7 written above went into that instance and not
        // into the template.
        Assert.Equal(3, lib.GetTemplate("Turret").Instantiate(null, _ => { }).GetComponent<FieldSpecimen>()!.CountAtCreation);
        Assert.Equal("Turret7", made.Name);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Near.Equal(new Vector3(10, 1, 0), made.Transform.Position);
        Assert.Contains(made, World.Objects);
    }

    [Fact]
    public void InstanceCreatingAnotherWhileItIsCreated_KeepsItsOwnReferences_AndSoDoRepeatedInstances()
    {
        // The Nest's component instantiates a Turret from its own OnCreated, so a second instance
        // is built while the first is still being created. Both contain a "." reference, and each
        // must resolve to its own object.
        Content.Template("Nest", """
            name: Nest
            components:
              - type: TemplateSpawner
                spawn: Turret
                self: .
            """);
        var lib = Open();

        var first = SceneObject.Instantiate(lib.GetTemplate("Nest"));
        var second = SceneObject.Instantiate(lib.GetTemplate("Nest"));

        foreach (var nest in new[] { first, second })
        {
            var spawner = nest.GetComponent<TemplateSpawner>()!;
            Assert.Same(nest, spawner.self);
            var turret = spawner.Spawned!;
            var f = turret.GetComponent<FieldSpecimen>()!;
            Assert.Equal(3, f.CountAtCreation);
            Assert.Same(turret.Transform.Find("Gun")!.Owner, f.target);
            Assert.Same(f, f.other);
        }
        Assert.NotSame(first.GetComponent<TemplateSpawner>()!.Spawned, second.GetComponent<TemplateSpawner>()!.Spawned);
    }

    [Fact]
    public void InstanceUnderAnInactiveParent_IsCreatedWhenTheParentActivates()
    {
        var lib = Open();
        var parent = new SceneObject("Hidden");
        parent.SetActive(false);
        var t = SceneObject.Instantiate(lib.GetTemplate("Turret"), parent.Transform);
        var f = t.GetComponent<FieldSpecimen>()!;
        // The count seen at creation still reads -1, so the component exists with its fields but
        // has not been created yet.
        Assert.Equal(-1, f.CountAtCreation);

        parent.SetActive(true);
        Assert.Equal(3, f.CountAtCreation);
    }

    [Fact]
    public void TemplateWithoutAName_NamesItsInstancesAfterItself()
    {
        // The template has no name key, so the instance name can only come from the template's own
        // name, Spark.
        Content.Template("Spark", "components: [Probe]\n");
        var lib = Open("""
            objects:
              - template: Spark
            """);
        Assert.NotNull(SceneObject.Find("Spark"));
        Assert.Equal("Spark", SceneObject.Instantiate(lib.GetTemplate("Spark")).Name);
    }

    [Fact]
    public void TemplateField_InstantiatesTheNamedTemplate()
    {
        Open("""
            objects:
              - name: Spawner
                components:
                  - type: FieldSpecimen
                    spawn: Turret
            """);
        var spawner = SceneObject.Find("Spawner")!.GetComponent<FieldSpecimen>()!;
        var made = SceneObject.Instantiate(spawner.spawn!);
        Assert.Equal("Turret", made.Name);
    }

    [Fact]
    public void CodeTemplate_IsFoundByName_AndBuildsWithItsFactory()
    {
        var lib = Open();
        // Registered before scene T is loaded, because the scene refers to Marker by name and no
        // file defines it.
        lib.AddTemplate(new Template("Marker", () => new SceneObject("Marker")));
        Content.Scene("T", """
            objects:
              - name: Spawner
                components:
                  - type: FieldSpecimen
                    spawn: Marker
            """);
        World.LoadScene("T");
        var spawn = SceneObject.Find("Spawner")!.GetComponent<FieldSpecimen>()!.spawn!;
        var m = SceneObject.Instantiate(spawn, new Vector3(0, 4, 0), Quaternion.Identity);
        Assert.Equal("Marker", m.Name);
        // The factory sets no position, so the height of 4 comes from the pose given to
        // Instantiate.
        Near.Equal(new Vector3(0, 4, 0), m.Transform.Position);
    }
}

/// <summary>Instantiates <see cref="spawn"/> while it is created.</summary>
public sealed class TemplateSpawner : Component
{
    /// <summary>
    /// Filled from the content by field name; spawn must be set before creation, since OnCreated
    /// uses it without a null check.
    /// </summary>
    public Template? spawn;
    public SceneObject? self;

    public SceneObject? Spawned { get; private set; }

    protected internal override void OnCreated() => Spawned = SceneObject.Instantiate(spawn!);
}
