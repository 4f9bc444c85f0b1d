namespace Orvane.Platform.Skeletal;

/// <summary>A skeleton file that cannot be used: names the file, the place inside the JSON and what is wrong.</summary>
public sealed class SkeletonDataException : Exception
{
    public SkeletonDataException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }
}
