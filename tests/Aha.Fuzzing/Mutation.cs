namespace Aha.Fuzzing;

/// <summary>
/// The ways a document is broken. The first ten change the JSON tree, the last three the bytes
/// that were written from it.
/// </summary>
public enum Mutation
{
    DropMember,
    SwapType,
    HugeNumber,
    NegativeNumber,
    FractionalNumber,
    NumberAsText,
    NullInList,
    DeepNesting,
    LongString,
    DuplicateKey,
    InvalidUtf8,
    ByteOrderMark,
    Truncate,
}

/// <summary>
/// One mutation of a plan. <see cref="Pick"/> chooses where (an index into the candidates,
/// wrapped), <see cref="Arg"/> chooses how; both shrink towards 0, the first candidate and the
/// plainest variant.
/// </summary>
public readonly record struct MutationStep(Mutation Kind, int Pick, int Arg)
{
    public bool OnBytes => Kind >= Mutation.InvalidUtf8;

    public override string ToString() => $"{Kind}({Pick},{Arg})";
}
