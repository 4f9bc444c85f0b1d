namespace Orvane;

/// <summary>The save file is not a well-formed event record: damaged, truncated, or holding something else.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message) : base(message) { }
    public SaveFileException(string message, Exception inner) : base(message, inner) { }
}
