using System.Globalization;
using Aha.Fuzzing;
using Aha.Fuzzing.Targets;

namespace Aha.Bench;

/// <summary>
/// The long fuzzing run: every outside input (or those named) for many cases, with the time,
/// how often each mutation was applied and what was found. Not part of the default benchmarks.
///   dotnet run -c Release --project bench/Aha.Bench -- fuzz [CASES] [INPUT ...] [--seed SEED] [--strict]
/// </summary>
public static class FuzzBench
{
    public const long DefaultCases = 100_000;

    public static int Run(string[] args)
    {
        long cases = DefaultCases;
        string? seed = null;
        bool strict = false;
        var names = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a == "--seed" && i + 1 < args.Length) seed = args[++i];
            else if (a == "--strict") strict = true;
            else if (long.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) cases = n;
            else if (AllTargets.ByName.ContainsKey(a)) names.Add(a);
            else
            {
                Console.Error.WriteLine($"fuzz: unknown input '{a}'; choose from: {string.Join(", ", AllTargets.ByName.Keys)}");
                return 2;
            }
        }
        if (names.Count == 0) names.AddRange(AllTargets.ByName.Keys);

        bool found = false;
        foreach (var name in names)
        {
            Console.WriteLine($"fuzz {name}: {cases} cases{(seed is null ? "" : " from seed " + seed)}...");
            var report = FuzzRun.Run(AllTargets.ByName[name](), cases, seed, strict);
            Console.WriteLine(report);
            Console.WriteLine();
            found |= report.Failure is not null;
        }
        return found ? 1 : 0;
    }
}
