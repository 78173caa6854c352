/*
 * Checks that assigning Materials reuses the renderer's storage when the length is unchanged, and
 * resizes it when it differs.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Rendering;

public class MaterialArrayReuseTests : WorldTest
{
    private readonly Material _a = new() { name = "A" }, _b = new() { name = "B" }, _c = new() { name = "C" };

    [Fact]
    public void AssigningAnArrayOfTheSameSize_AllocatesNothing_AndStillCopies()
    {
        var r = new SceneObject("Byte").AddComponent<MeshRenderer>();
        r.Materials = [_a, _b];
        var working = r.Materials;
        working[0] = _c;
        r.Materials = working;

        // The counter covers this thread only. The assignments above have already sized the
        // storage, so the loop should add nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            working[0] = i % 2 == 0 ? _a : _c;
            r.Materials = working;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Changed after the last assignment, so slot 1 must still hold B. Slot 0 holds C because
        // the last pass, i = 99, is odd.
        working[1] = _c;

        Assert.Equal(0, allocated);
        Assert.Equal([_c, _b], r.Materials);
    }

    [Fact]
    public void AssigningAnArrayOfAnotherSize_ChangesTheSlotCount()
    {
        var r = new SceneObject("Byte").AddComponent<MeshRenderer>();
        r.Materials = [_a];

        r.Materials = [_b, _c, _a];

        Assert.Equal(3, r.MaterialCount);
        Assert.Equal([_b, _c, _a], r.Materials);
    }
}
