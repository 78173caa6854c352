/*
 * Checks how layer weights affect events and poses, and that they leave the state machines
 * running. The tests share one controller whose two layers move the same child and fire the same
 * event with different arguments, so the outcome shows which layer acted. Layer 1 waits until the
 * parameter go is set, so tests that need its clip set that first. Weights are set before the
 * frame that is measured.
 */
using System.Numerics;

namespace Quorvane.Engine.Tests.Animation;

public class AnimatorLayerTests
{
    // Each layer loops a clip whose event names the layer; layer 1 also moves the child further.
    private const string TwoLayers = """
        parameters:
          - {name: go, type: Bool}
        clips:
          - name: Base
            length: 0.25
            loop: true
            events: [{time: 0.125, method: Hit, intArg: 0}]
            curves: [{path: Gun, property: Position, keys: [{time: 0, value: [10, 0, 0]}]}]
          - name: Top
            length: 0.25
            loop: true
            events: [{time: 0.125, method: Hit, intArg: 1}]
            curves: [{path: Gun, property: Position, keys: [{time: 0, value: [20, 0, 0]}]}]
        layers:
          - name: Base
            states: [{name: Loop, clip: Base}]
          - name: Top
            weight: 0
            states:
              - name: Wait
                transitions: [{to: Loop, conditions: [{parameter: go}]}]
              - {name: Loop, clip: Top}
        """;

    [Theory]
    [InlineData(1f, 0f, "Hit 0")]
    [InlineData(1f, 1f, "Hit 0,Hit 1")]
    [InlineData(0f, 1f, "Hit 1")]
    [InlineData(0f, 0f, "")]
    [InlineData(0.01f, 0.5f, "Hit 0,Hit 1")]
    public void OnlyLayersWeighingAboveZero_FireEvents(float baseWeight, float topWeight, string expected)
    {
        // The frame of 0.1875 s passes the event at 0.125 once in both clips. Even a weight of
        // 0.01 lets an event through, and layer 0 reports before layer 1.
        using var rig = new AnimatorRig(TwoLayers, "Gun");
        rig.Animator.SetBool("go", true);
        rig.Animator.SetLayerWeight(0, baseWeight);
        rig.Animator.SetLayerWeight(1, topWeight);
        rig.Frames(1, 0.1875f);
        Assert.Equal(expected, string.Join(",", rig.Recorder.Calls));
    }

    [Fact]
    public void LayerOfWeightZero_StillRunsItsStateMachine()
    {
        using var rig = new AnimatorRig(TwoLayers, "Gun");
        rig.Animator.SetBool("go", true);
        // Wait hands over at the start of the frame, so Loop plays all of it: 0.0625 / 0.25 =
        // 0.25. The weight check confirms that the layer was still at zero meanwhile.
        rig.Frames(1, 0.0625f);
        Assert.Equal(0f, rig.Animator.GetLayerWeight(1));
        Assert.Equal("Loop", rig.State(1));
        Assert.Equal(0.25, rig.Animator.GetCurrentStateInfo(1).NormalizedTime, 6);
    }

    [Theory]
    [InlineData(1f, 0f, 10f)]
    [InlineData(1f, 0.5f, 15f)]
    [InlineData(1f, 1f, 20f)]
    [InlineData(0f, 0.5f, 10f)]   // over the rest pose (x = 0)
    [InlineData(0.5f, 0f, 5f)]
    public void LayerWeight_BlendsItsPoseOverTheLayersBelow(float baseWeight, float topWeight, float x)
    {
        // Curves with a single key hold one value, so the frame length does not matter. Layers
        // apply from the bottom up: the base moves x from 0 towards 10 by its weight, then Top
        // moves that towards 20. With weights 1 and 0.5 this gives 10 + (20 - 10) * 0.5 = 15.
        using var rig = new AnimatorRig(TwoLayers, "Gun");
        rig.Animator.SetBool("go", true);
        rig.Animator.SetLayerWeight(0, baseWeight);
        rig.Animator.SetLayerWeight(1, topWeight);
        rig.Frames(1, 0.02f);
        Assert.Equal(x, rig.Child("Gun").LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void SetLayerWeight_ClampsToZeroToOne(float set, float read)
    {
        using var rig = new AnimatorRig(TwoLayers, "Gun");
        rig.Animator.SetLayerWeight(1, set);
        Assert.Equal(read, rig.Animator.GetLayerWeight(1));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void LayerIndexOutsideTheController_Throws(int layer)
    {
        using var rig = new AnimatorRig(TwoLayers, "Gun");
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.SetLayerWeight(layer, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.GetCurrentStateInfo(layer));
    }

    [Fact]
    public void Layers_AreFoundByName_AndStartAtTheControllersWeights()
    {
        using var rig = new AnimatorRig(TwoLayers, "Gun");
        Assert.Equal(2, rig.Animator.LayerCount);
        Assert.Equal(1, rig.Animator.GetLayerIndex("Top"));
        Assert.Equal(-1, rig.Animator.GetLayerIndex("Nope"));
        Assert.Equal(1f, rig.Animator.GetLayerWeight(0));
        Assert.Equal(0f, rig.Animator.GetLayerWeight(1));
        // No frame has run yet, so the child must still be at rest although the base layer has
        // weight 1.
        Assert.Equal(Vector3.Zero, rig.Child("Gun").LocalPosition);
    }
}
