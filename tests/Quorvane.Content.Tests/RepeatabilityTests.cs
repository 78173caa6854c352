using System.Diagnostics;
using Quorvane.StateHash;
using Quorvane.Tests;

namespace Quorvane.Content.Tests;

/// <summary>
/// A headless run with one seed and the fixed frame time is the same every time: twice in this
/// process and once in each of two fresh ones (the physics library's orders differ between processes).
/// </summary>
public class RepeatabilityTests
{
    private const string Scene = "TestCrowd";
    private const int Seed = 1, Frames = 300;

    [Fact]
    public void SceneRun_GivesTheSameStateHash_InThisProcessAndInFreshOnes()
    {
        var children = new[] { Start(), Start() };
        var here = new[] { Hash(), Hash() };
        var there = children.Select(Finish).ToArray();

        Assert.Equal(here[0], here[1]);
        Assert.Equal([here[0], here[0]], there);
    }

    private static string Hash()
    {
        var data = Directory.CreateTempSubdirectory("quorvane-hash-").FullName;
        try { return SceneStateHash.Run(Scene, Seed, Frames, data); }
        finally { Directory.Delete(data, recursive: true); }
    }

    private sealed record Child(Process Process, Task<string> Output, Task<string> Errors, string Data);

    private static Child Start()
    {
        var data = Directory.CreateTempSubdirectory("quorvane-hash-").FullName;
        var start = HelperProgram.StartInfo("Quorvane.StateHash.dll", Scene, Seed.ToString(), Frames.ToString(), data);
        var p = Process.Start(start)!;
        return new Child(p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync(), data);
    }

    private static string Finish(Child c)
    {
        try
        {
            // Only a hung child reaches this.
            Assert.True(c.Process.WaitForExit(TimeSpan.FromMinutes(3)), "the state hash program hung");
            Assert.True(c.Process.ExitCode == 0, $"the state hash program failed: {c.Errors.Result}");
            return c.Output.Result.Trim();
        }
        finally
        {
            if (!c.Process.HasExited) c.Process.Kill();
            c.Process.Dispose();
            Directory.Delete(c.Data, recursive: true);
        }
    }
}
