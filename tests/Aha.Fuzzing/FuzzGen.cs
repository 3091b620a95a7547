using CsCheck;

namespace Aha.Fuzzing;

/// <summary>CsCheck generators of mutation plans and of cases built from valid documents.</summary>
public static class FuzzGen
{
    public static readonly Gen<MutationStep> Step =
        Gen.Select(Gen.Enum<Mutation>(), Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], (k, p, a) => new MutationStep(k, p, a));

    /// <summary>A plan of <paramref name="min"/> to <paramref name="max"/> steps.</summary>
    public static Gen<MutationStep[]> Plan(int min = 1, int max = 4) => Step.Array[min, max];

    /// <summary>Cases from one of the named documents, each mutated by a plan.</summary>
    public static Gen<FuzzCase> Mutated(IReadOnlyList<(string Name, DocNode Document)> documents) =>
        Gen.Select(Gen.Int[0, documents.Count - 1], Plan(), (i, plan) =>
        {
            var applied = new List<Mutation>();
            var bytes = Mutator.Apply(documents[i].Document, plan, applied);
            return new FuzzCase(documents[i].Name, bytes, applied, string.Join(" ", plan));
        });
}
