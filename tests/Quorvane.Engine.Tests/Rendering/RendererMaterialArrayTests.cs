/*
 * Checks that a renderer's Materials property copies on both reading and writing, so its slots
 * change only through assignment.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Rendering;

public class RendererMaterialArrayTests : WorldTest
{
    private readonly Material _a = new() { name = "A" }, _b = new() { name = "B" }, _c = new() { name = "C" };

    [Fact]
    public void ReadArray_IsACopy_ThatChangesNothingUntilAssignedBack()
    {
        var r = new SceneObject("Lamp").AddComponent<MeshRenderer>();
        r.Materials = [_a, _b];

        var copy = r.Materials;
        // This edits the copy alone. The renderer sees C only once the array is assigned back.
        copy[1] = _c;
        Assert.Equal([_a, _b], r.Materials);

        r.Materials = copy;
        Assert.Equal([_a, _c], r.Materials);
    }

    [Fact]
    public void AssignedArray_IsCopied_SoLaterChangesToItDoNotReachTheRenderer()
    {
        var r = new SceneObject("Lamp").AddComponent<MeshRenderer>();
        Material[] mine = [_a];
        r.Materials = mine;
        // The renderer must not keep the caller's array, or this write would change its slot.
        mine[0] = _b;

        Assert.Same(_a, r.Materials[0]);
    }

    [Fact]
    public void NullArray_LeavesNoSlots()
    {
        var r = new SceneObject("Lamp").AddComponent<MeshRenderer>();
        r.Materials = [_a];
        // Null is accepted and treated as an empty array, so reading back gives an empty array and
        // not null.
        r.Materials = null!;

        Assert.Empty(r.Materials);
        Assert.Equal(0, r.MaterialCount);
    }
}
