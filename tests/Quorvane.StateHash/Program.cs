// Plays SCENE headless for FRAMES frames of 1/60 s with SEED and prints the run's state hash
// (SceneStateHash), so that a test can compare runs in separate processes.
using System.Globalization;
using Quorvane.StateHash;

if (args.Length != 4 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int seed) || !int.TryParse(args[2], CultureInfo.InvariantCulture, out int frames))
{
    Console.Error.WriteLine("usage: Quorvane.StateHash SCENE SEED FRAMES DATA_DIR");
    return 2;
}
Console.WriteLine(SceneStateHash.Run(args[0], seed, frames, args[3]));
return 0;
