/*
 * Checks how a data byte turns random draws into its kind and which material it then shows. A test
 * queues the draws in the level's Random, steps the lane until the byte returns to its start, and
 * compares the shown material with the look kept from before the first step. The draws must be
 * queued first, because the roll happens on the way to that return.
 */
namespace Quorvane.Tests.Devices;

public class DataByteKindTests
{
    // The stream roll of the second pass: chances corrupted 0.3, aggressive 0.6; the draws it takes.
    [Theory]
    [InlineData(true, new[] { 0.3f }, "corrupted", 1)]
    [InlineData(true, new[] { 0f }, "corrupted", 1)]
    [InlineData(true, new[] { 0.31f, 0.6f }, "aggressive", 2)]
    [InlineData(true, new[] { 0.31f, 0.61f }, "clean", 2)]
    [InlineData(true, new[] { 1f, 1f }, "clean", 2)]
    [InlineData(false, new[] { 0.3f }, "corrupted", 1)]
    [InlineData(false, new[] { 0.31f }, "clean", 1)]
    [InlineData(false, new[] { 0.9f }, "clean", 1)]
    public void Roll_TakesAKindFromItsDraws_AndShowsIt(bool agressiveEnemy, float[] draws, string kind, int drawCount)
    {
        using var level = new LevelWorld();
        var lane = new ByteLane(level);
        var cleanLook = lane.Shown;
        (lane.Byte.agressiveEnemy, lane.Byte.corruptedRandom, lane.Byte.agressiveRandom) = (agressiveEnemy, 0.3f, 0.6f);
        level.Random.Add(draws);

        lane.StepUntilReturn();

        Assert.Equal(kind, lane.Byte.Corrupted ? "corrupted" : lane.Byte.Agressive ? "aggressive" : "clean");
        Assert.Same(kind switch { "corrupted" => lane.Byte.corruptedMat, "aggressive" => lane.Byte.agressiveMat, _ => cleanLook }, lane.Shown);
        // The count proves when the second draw is taken: only if agressiveEnemy is on and the
        // first misses. 0.31 misses 0.3, then 0.6 still hits 0.6 because the bound is inclusive.
        Assert.Equal(drawCount, level.Random.Draws);
        Assert.Empty(level.Exceptions);
    }

    [Fact]
    public void ACleanPassAfterASpecialOne_ShowsTheSceneLookAgain()
    {
        using var level = new LevelWorld();
        var lane = new ByteLane(level);
        var cleanLook = lane.Shown;
        level.Random.Add(ByteLane.Corrupted);
        lane.StepUntilReturn();
        Assert.Same(lane.Byte.corruptedMat, lane.Shown);

        level.Random.Add(ByteLane.Clean);
        lane.StepUntilReturn();

        Assert.Same(cleanLook, lane.Shown);
        // The kinds replace the material in its slot, so two changes of look must leave one slot.
        Assert.Single(lane.Body.GetComponent<Quorvane.Engine.Rendering.Renderer>()!.Materials);
    }
}
