namespace Orvane.Platform;

/// <summary>The real disk, with every call recorded and any call made to fail on demand.</summary>
public sealed class RecordingFileOps : IFileOps
{
    public readonly List<string> Calls = new();

    /// <summary>Given the call's name and path, an exception to throw instead of doing it, or null.</summary>
    public Func<string, string, Exception?> Fail = (_, _) => null;

    /// <summary>Runs inside each write, before the bytes go out (a test holds the writer there).</summary>
    public Action? DuringWrite;

    private void Do(string call, string path)
    {
        lock (Calls) Calls.Add(call + " " + Path.GetFileName(path));
        if (Fail(call, path) is { } ex) throw ex;
    }

    public string[] Snapshot()
    {
        lock (Calls) return Calls.ToArray();
    }

    public bool Exists(string path) => AtomicFile.Disk.Exists(path);
    public byte[] ReadAllBytes(string path) { Do("read", path); return AtomicFile.Disk.ReadAllBytes(path); }
    public void Move(string from, string to) { Do("move", from); AtomicFile.Disk.Move(from, to); }
    public void Copy(string from, string to) { Do("copy", from); AtomicFile.Disk.Copy(from, to); }
    public Stream CreateExclusive(string path) { Do("create", path); return AtomicFile.Disk.CreateExclusive(path); }

    public void Write(Stream stream, ReadOnlySpan<byte> bytes)
    {
        DuringWrite?.Invoke();
        Do("write", (stream as FileStream)?.Name ?? "");
        AtomicFile.Disk.Write(stream, bytes);
    }

    public void FlushToDisk(Stream stream) { Do("flush", (stream as FileStream)?.Name ?? ""); AtomicFile.Disk.FlushToDisk(stream); }
    public void Rename(string from, string to) { Do("rename", from); AtomicFile.Disk.Rename(from, to); }
    public void FlushFolder(string folder) { Do("flush-folder", folder); AtomicFile.Disk.FlushFolder(folder); }
    public void Delete(string path) { Do("delete", path); AtomicFile.Disk.Delete(path); }
}
