namespace Aha.Engine.Content;

/// <summary>
/// A content file that cannot be loaded as written. The message names the file, the object path
/// inside it and the field, so an author can go straight to the mistake.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Describe(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file, relative to the content root when it lies under it.</summary>
    public string File { get; }

    /// <summary>Slash-separated object names from the top of the file, or null for file-level problems.</summary>
    public string? ObjectPath { get; }

    /// <summary>"Type.field" (with list indices and nested names) or an object key such as "position".</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    /// <summary>"file, object 'path', field 'Type.field': problem", the one way content problems are told.</summary>
    public static string Describe(string file, string? objectPath, string? field, string problem)
    {
        var where = file;
        if (objectPath is not null) where += $", object '{objectPath}'";
        if (field is not null) where += $", field '{field}'";
        return $"{where}: {problem}";
    }
}
