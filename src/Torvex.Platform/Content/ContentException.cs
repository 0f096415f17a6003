namespace Torvex.Platform.Content;

/// <summary>A fault in a content file, named by file, object and field so its author can mend it.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string problem)
        : base(Describe(file, objectPath, field, problem))
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    public string? ObjectPath { get; }

    public string? Field { get; }

    public string Problem { get; }

    private static string Describe(string file, string? objectPath, string? field, string problem)
    {
        var where = file;
        if (objectPath is not null)
        {
            where += $", object '{objectPath}'";
        }
        if (field is not null)
        {
            where += $", field '{field}'";
        }
        return $"{where}: {problem}";
    }
}
