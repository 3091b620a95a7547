using Aha.Engine.Content;

namespace Aha.Game.Checks;

/// <summary>
/// One thing wrong with a content file, located as load errors are: the file, the object path
/// inside it and the field, then what is wrong.
/// </summary>
public sealed record ContentProblem(string File, string? ObjectPath, string? Field, string Problem)
{
    public static ContentProblem From(ContentException e) => new(e.File, e.ObjectPath, e.Field, e.Problem);

    public override string ToString() => ContentException.Describe(File, ObjectPath, Field, Problem);
}
