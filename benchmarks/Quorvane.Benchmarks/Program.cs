using BenchmarkDotNet.Running;

// "--audio-cost" measures the whole cost of sound, its mixing thread included, which the timed
// benchmarks cannot see.
if (args is ["--audio-cost"]) return Quorvane.Benchmarks.AudioCost.Run();
// "--quality-settings DIR NAME" writes the settings file of one case of benchmarks/quality-cost.sh.
if (args is ["--quality-settings", var folder, var name]) return Quorvane.Benchmarks.QualitySettings.Run(folder, name);
// "--frame-alloc [SCENE...]" prints the managed bytes allocated and the milliseconds per frame in
// steady play of every level and the crowd scenes, or of the scenes named.
if (args is ["--frame-alloc", .. var allocScenes]) return Quorvane.Benchmarks.FrameAllocation.Run(allocScenes);
// "--enemy-cost" prints the frame time of a scene with 20 times its enemies against the scene as shipped.
if (args is ["--enemy-cost"]) return Quorvane.Benchmarks.EnemyCost.Run();

// A benchmark without a result (its set-up or run failed: "NA" in the table) fails the run.
var summaries = BenchmarkSwitcher.FromAssembly(typeof(Quorvane.Benchmarks.AudioBenchmarks).Assembly).Run(args);
var failed = summaries.SelectMany(s => s.Reports).Where(r => !r.Success || r.ResultStatistics == null).ToList();
foreach (var r in failed) Console.Error.WriteLine($"No result: {r.BenchmarkCase.DisplayInfo}");
bool invalid = summaries.Any(s => s.HasCriticalValidationErrors);
if (invalid) Console.Error.WriteLine("A benchmark could not be run (see the validation errors above).");
return failed.Count > 0 || invalid ? 1 : 0;
