namespace Aha.Fuzzing;

/// <summary>How many times each mutation was applied to the cases a run checked.</summary>
public sealed class MutationCounts
{
    private readonly long[] _counts = new long[Enum.GetValues<Mutation>().Length];

    public void Add(IEnumerable<Mutation> applied)
    {
        foreach (var m in applied) Interlocked.Increment(ref _counts[(int)m]);
    }

    public long this[Mutation m] => Interlocked.Read(ref _counts[(int)m]);

    public long Smallest => Enum.GetValues<Mutation>().Min(m => this[m]);

    public override string ToString() => string.Join(", ", Enum.GetValues<Mutation>().Select(m => $"{m} {this[m]}"));
}
