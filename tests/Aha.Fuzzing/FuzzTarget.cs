using CsCheck;

namespace Aha.Fuzzing;

/// <summary>
/// One input kind: its cases and the property that must hold after the game's reading path has
/// taken one. The property throws <see cref="PropertyFailed"/> (or anything else escaping the
/// reader) when it does not hold.
/// </summary>
public sealed class FuzzTarget(string name, Gen<FuzzCase> cases, Action<FuzzCase, FuzzOutcome> check)
{
    public string Name { get; } = name;

    public Gen<FuzzCase> Cases { get; } = cases;

    public void Check(FuzzCase c, FuzzOutcome outcome) => check(c, outcome);

    public override string ToString() => Name;
}

/// <summary>A property that did not hold.</summary>
public sealed class PropertyFailed(string message) : Exception(message)
{
    public static void Unless(bool holds, string message)
    {
        if (!holds) throw new PropertyFailed(message);
    }
}

/// <summary>
/// What a check tells the run besides pass or fail: outcomes that still wait for a repair that
/// is not part of this suite. In a strict run they fail like any other; otherwise they are
/// counted by name so a long run can show them.
/// </summary>
public sealed class FuzzOutcome(bool strict, Dictionary<string, long> pending, Dictionary<string, long> notes)
{
    public bool Strict { get; } = strict;

    /// <summary>Counts a named kind of case (how many loaded, how many fell back), for the run's report.</summary>
    public void Note(string what)
    {
        lock (notes) notes[what] = notes.GetValueOrDefault(what) + 1;
    }

    public void Pending(bool holds, string what)
    {
        if (holds) return;
        if (Strict) throw new PropertyFailed(what);
        lock (pending) pending[what] = pending.GetValueOrDefault(what) + 1;
    }
}
