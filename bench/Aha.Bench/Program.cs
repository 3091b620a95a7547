using Aha.Bench;

// Headless measurements: frame cost and allocations. Run with
//   dotnet run -c Release --project bench/Aha.Bench [-- NAME ...]
// The long fuzzing run of the outside inputs is asked for by name only:
//   dotnet run -c Release --project bench/Aha.Bench -- fuzz [CASES] [INPUT ...]
if (args.Length > 0 && args[0].Equals("fuzz", StringComparison.OrdinalIgnoreCase)) return FuzzBench.Run(args[1..]);
// The game in its window against the bare loop, every catalogue position idle (needs a display):
//   dotnet run -c Release --project bench/Aha.Bench -- idle [ROUNDS] [--frames N] [--positions A-B]
if (args.Length > 0 && args[0].Equals("idle", StringComparison.OrdinalIgnoreCase)) return Aha.Bench.Window.IdleTable.Run(args[1..]);
// The first presented frame and a whole catalogue (memory, worst frames) against the bare loop:
//   dotnet run -c Release --project bench/Aha.Bench -- window [ROUNDS] [--app DIR]
if (args.Length > 0 && args[0].Equals("window", StringComparison.OrdinalIgnoreCase)) return Aha.Bench.Window.WindowFigures.Run(args[1..]);

var benches = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["frame"] = FrameBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["tween"] = TweenBench.Run,
    ["skeleton"] = SkeletonBench.Run,
    ["level"] = LevelBench.Run,
};

var chosen = args.Length == 0 ? benches.Keys.ToArray() : args;
foreach (var name in chosen)
{
    if (!benches.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; choose from: {string.Join(", ", benches.Keys)}");
        return 2;
    }
    run();
    Console.WriteLine();
}
return 0;
