namespace Orvane;

/// <summary>
/// A shipped data file (level list, hero list) that cannot be used. The message names the file and, for each
/// problem, the entry and field and what is wrong, so the game can report it and a designer can fix it.
/// </summary>
public sealed class ContentDataException : Exception
{
    public ContentDataException(string file, IReadOnlyList<string> problems, Exception? inner = null)
        : base(Compose(file, problems), inner)
    {
        File = file;
        Problems = problems;
    }

    public ContentDataException(string file, string problem, Exception? inner = null)
        : this(file, [problem], inner) { }

    /// <summary>The file as the loader was given it.</summary>
    public string File { get; }

    /// <summary>One line per problem, each starting with the entry and field it is about.</summary>
    public IReadOnlyList<string> Problems { get; }

    private static string Compose(string file, IReadOnlyList<string> problems) =>
        problems.Count == 1
            ? $"{file}: {problems[0]}"
            : $"{file}: {problems.Count} problems:\n  " + string.Join("\n  ", problems);
}
