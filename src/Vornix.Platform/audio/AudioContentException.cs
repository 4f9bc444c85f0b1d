namespace Orvane.Platform.Audio;

/// <summary>A sound or music recipe file that cannot be used: names the file, the field and what is wrong.</summary>
public sealed class AudioContentException : Exception
{
    public AudioContentException(string file, string path, string problem)
        : base(path.Length == 0 ? $"{file}: {problem}" : $"{file}: {path}: {problem}")
    {
        File = file;
        FieldPath = path;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>Where in the file, as a path: "Click.layers[0].env".</summary>
    public string FieldPath { get; }

    public string Problem { get; }
}
