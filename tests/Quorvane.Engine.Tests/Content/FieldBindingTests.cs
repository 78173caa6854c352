/*
 * Checks how values in scene YAML end up in component fields, object references, event calls and
 * the object's own settings. Load writes the given text as scene S, opens the content, loads the
 * scene and returns the FieldSpecimen on the object named Subject, so every scene passed to it
 * needs such an object. The tests then compare that component, or objects found in the world, with
 * the text. A registry must be written before Load is called, as Load is what opens the content.
 */
using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Content;

public class FieldBindingTests : ContentWorldTest
{
    private FieldSpecimen Load(string yaml)
    {
        // Template Shot is written for every test, so that a spawn field can refer to it.
        Content.Scene("S", yaml).Template("Shot", "name: Shot\n");
        World.Scenes = Content.Open();
        World.LoadScene("S");
        // A scene that fails to load is only logged, not thrown, so without this check a mistake
        // in the YAML would surface as a null reference on the next line.
        Assert.Equal("S", World.SceneName);
        return SceneObject.Find("Subject")!.GetComponent<FieldSpecimen>()!;
    }

    [Fact]
    public void Fields_AreSetByTheirExactNames_PrivateOnesAndPrivateSettersToo()
    {
        // The keys count and Count differ only in case and must reach two different members: a
        // public field and a property with a private setter. The label is quoted because a plain
        // YAML value can't contain a colon followed by a space.
        var f = Load("""
            objects:
              - name: Subject
                components:
                  - type: FieldSpecimen
                    count: 5
                    speed: 7.5
                    label: "Gate: {0}"
                    flag: true
                    mode: Chase
                    offset: [1, 2.5, -3]
                    turn: [0, 90, 0]
                    tint: "#FF000080"
                    steps: [3, 1, 2]
                    names: [a, b]
                    settings: { level: 4, title: Boss }
                    Count: 9
                    maybe: 3
            """);
        Assert.Equal(5, f.count);
        // Read through the Speed property, since the key sets the private field speed.
        Assert.Equal(7.5f, f.Speed);
        Assert.Equal("Gate: {0}", f.label);
        Assert.True(f.flag);
        Assert.Equal(SpecimenMode.Chase, f.mode);
        Assert.Equal(new Vector3(1, 2.5f, -3), f.offset);
        Near.SameRotation(MathX.Euler(0, 90, 0), f.turn);
        // The last two hex digits are alpha: 80 is 128, so 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), f.tint);
        Assert.Equal([3, 1, 2], f.steps);
        Assert.Equal(["a", "b"], f.names);
        Assert.Equal((4, "Boss"), (f.settings.level, f.settings.title));
        Assert.Equal(9, f.Count);
        Assert.Equal(3, f.maybe);
        // OnCreated copies count into this property, which starts at -1. A 5 shows the fields were
        // set first; the default count would have left 1.
        Assert.Equal(5, f.CountAtCreation);
    }

    [Fact]
    public void UnsetFields_KeepTheirDeclaredDefaults()
    {
        // A bare type name in the list is enough for a component with no fields to set.
        var f = Load("""
            objects:
              - name: Subject
                components: [FieldSpecimen]
            """);
        Assert.Equal((1, 2f, "default", Color.White), (f.count, f.Speed, f.label, f.tint));
        Assert.Null(f.target);
    }

    [Fact]
    public void References_NameObjectsByPath_AndComponentsByTypeOrId()
    {
        var f = Load("""
            objects:
              - name: Subject
                components:
                  - type: FieldSpecimen
                    target: Rig/Arm/Hand
                    points: [Rig, Rig/Arm, Subject]
                    other: Rig#second
                    probe: Rig/Arm
                    spawn: Shot
              - name: Rig
                components:
                  - type: FieldSpecimen
                    id: first
                    count: 1
                  - type: FieldSpecimen
                    id: second
                    count: 2
                children:
                  - name: Arm
                    components: [Probe]
                    children:
                      - name: Hand
            """);
        Assert.Equal("Hand", f.target!.Name);
        // A path gives the object at its end, so Rig/Arm is Arm; an object may also refer to
        // itself.
        Assert.Equal(["Rig", "Arm", "Subject"], f.points.Select(p => p.Name));
        // Rig has two FieldSpecimens, and the id after the # picks between them. A 1 here would
        // mean the first was taken.
        Assert.Equal(2, f.other!.count);
        Assert.Same(SceneObject.Find("Arm")!.GetComponent<Probe>(), f.probe);
        Assert.Equal("Shot", f.spawn!.Name);
    }

    [Fact]
    public void ReferenceToALaterObject_Resolves()
    {
        // Later comes after the object that refers to it, so references can only be resolved once
        // the scene's objects exist. With no id, the field's type decides which component is
        // taken.
        var f = Load("""
            objects:
              - name: Subject
                components:
                  - type: FieldSpecimen
                    other: Later
              - name: Later
                components: [FieldSpecimen]
            """);
        Assert.Same(SceneObject.Find("Later")!.GetComponent<FieldSpecimen>(), f.other);
    }

    [Fact]
    public void EventCalls_CallTheNamedMethodOnTheTarget_WithTheirArgument()
    {
        var f = Load("""
            objects:
              - name: Subject
                components:
                  - type: FieldSpecimen
                    onHit:
                      - { target: Subject, method: Hit }
                      - { target: Subject, method: Hit, arg: 10 }
            """);
        f.onHit.Invoke();
        // The call without arg picks Hit() and adds 1, and the one with arg picks Hit(int) and
        // adds 10.
        Assert.Equal(11, f.Hits);
    }

    [Fact]
    public void ObjectKeys_SetNameTagLayerActivePose()
    {
        Content.Registry("""
            tags: [Enemy]
            layers: { 9: Enemy }
            """);
        Load("""
            objects:
              - name: Subject
                tag: Enemy
                layer: Enemy
                position: [1, 2, 3]
                rotation: [0, 90, 0]
                scale: [2, 2, 2]
                components:
                  - type: FieldSpecimen
                    enabled: false
              - name: Hidden
                active: false
                layer: 4
            """);
        var o = SceneObject.FindWithTag("Enemy")!;
        // Layer 9 comes from the registry, where the name Enemy stands for it.
        Assert.Equal(("Subject", 9), (o.Name, o.Layer));
        Near.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        // A quarter turn about Y carries the object's right side from +X to -Z.
        Near.Equal(new Vector3(0, 0, -1), o.Transform.Right);
        Near.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
        Assert.False(o.GetComponent<FieldSpecimen>()!.Enabled);
        Assert.Null(SceneObject.Find("Hidden"));
        // Find passes over inactive objects, so Hidden is looked up in the world's full list. Its
        // layer is given as a plain number that the registry doesn't name.
        Assert.Contains(World.Objects, x => x.Name == "Hidden" && !x.ActiveSelf && x.Layer == 4);
    }
}
