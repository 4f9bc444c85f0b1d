namespace Orvane;

/// <summary>One thing wrong in a level file, tied to the object it is about when there is one.</summary>
public sealed record LevelProblem(int? ObjectId, string? ObjectName, string? ObjectClass, string What)
{
    public override string ToString() =>
        ObjectId is { } id ? $"object {id} '{ObjectName}'{(string.IsNullOrEmpty(ObjectClass) ? "" : $" ({ObjectClass})")}: {What}" : What;
}

/// <summary>
/// A level file that cannot be built. The message names the file and, for each problem, the object id and
/// name and what is wrong, so a designer can find it in the editor; scene loading reports it and carries on.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, IReadOnlyList<LevelProblem> problems, Exception? inner = null)
        : base(Compose(file, problems), inner)
    {
        File = file;
        Problems = problems;
    }

    public LevelFileException(string file, LevelProblem problem, Exception? inner = null) : this(file, [problem], inner) { }

    public string File { get; }
    public IReadOnlyList<LevelProblem> Problems { get; }

    private static string Compose(string file, IReadOnlyList<LevelProblem> problems) =>
        problems.Count == 1
            ? $"{file}: {problems[0]}"
            : $"{file}: {problems.Count} problems:\n  " + string.Join("\n  ", problems);
}
