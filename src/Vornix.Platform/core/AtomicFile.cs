using System.Runtime.InteropServices;

namespace Orvane.Platform;

/// <summary>The file operations the stores are made of; tests swap them to watch the order or make one fail.</summary>
public interface IFileOps
{
    bool Exists(string path);
    byte[] ReadAllBytes(string path);
    /// <summary>Moves a file to a name that must be free.</summary>
    void Move(string from, string to);
    void Copy(string from, string to);
    /// <summary>Creates a new file for writing; fails if anything (a file, a link) already has the name.</summary>
    Stream CreateExclusive(string path);
    void Write(Stream stream, ReadOnlySpan<byte> bytes);
    void FlushToDisk(Stream stream);
    void Rename(string from, string to);
    /// <summary>Makes a rename in <paramref name="folder"/> durable (a no-op where the system has no such call).</summary>
    void FlushFolder(string folder);
    void Delete(string path);
}

/// <summary>
/// Replaces a file so that a crash or power cut at any moment leaves either the old or the new content:
/// write a new temporary file beside it, flush it to disk, rename it over the target, then flush the folder
/// so the rename itself is on disk.
/// </summary>
public static class AtomicFile
{
    public static readonly IFileOps Disk = new DiskOps();

    public static string TempPathOf(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".tmp");
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, IFileOps? ops = null)
    {
        ops ??= Disk;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var temp = TempPathOf(full);
        Directory.CreateDirectory(dir);
        Stream stream;
        try { stream = ops.CreateExclusive(temp); }
        catch (IOException) when (Exists(temp))
        {
            // Left by a crash, or planted (a link): never written through. Remove the name itself and try once more.
            ops.Delete(temp);
            stream = ops.CreateExclusive(temp);
        }
        try
        {
            using (stream)
            {
                ops.Write(stream, bytes);
                ops.FlushToDisk(stream);
            }
            ops.Rename(temp, full);
        }
        catch
        {
            try { ops.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        ops.FlushFolder(dir);
    }

    // A dangling link answers false to File.Exists; its own entry still takes the name.
    private static bool Exists(string path) => File.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>Keeps a damaged file beside the original under a new name, so nothing is lost.</summary>
    public static string? MoveAside(string path, DateTime now, IFileOps? ops = null) =>
        Aside(path, now, ops ?? Disk, static (o, from, to) => o.Move(from, to));

    /// <summary>Keeps a copy of a partly damaged file beside it; the original stays where it is.</summary>
    public static string? CopyAside(string path, DateTime now, IFileOps? ops = null) =>
        Aside(path, now, ops ?? Disk, static (o, from, to) => o.Copy(from, to));

    private static string? Aside(string path, DateTime now, IFileOps ops, Action<IFileOps, string, string> keep)
    {
        if (!ops.Exists(path)) return null;
        var aside = AsideName(path, now);
        keep(ops, path, aside);
        return aside;
    }

    private static string AsideName(string path, DateTime now)
    {
        var aside = $"{path}.damaged-{now:yyyyMMdd-HHmmss}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{path}.damaged-{now:yyyyMMdd-HHmmss}-{i}";
        return aside;
    }

    private sealed class DiskOps : IFileOps
    {
        public bool Exists(string path) => File.Exists(path);

        public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

        public void Move(string from, string to) => File.Move(from, to, overwrite: false);

        public void Copy(string from, string to) => File.Copy(from, to, overwrite: false);

        public Stream CreateExclusive(string path) =>
            new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);

        public void Write(Stream stream, ReadOnlySpan<byte> bytes) => stream.Write(bytes);

        public void FlushToDisk(Stream stream)
        {
            if (stream is FileStream fs) fs.Flush(flushToDisk: true);
            else stream.Flush();
        }

        public void Rename(string from, string to) => File.Move(from, to, overwrite: true);

        public void FlushFolder(string folder) => FolderSync.Flush(folder);

        public void Delete(string path) => File.Delete(path);
    }
}

/// <summary>fsync of a folder through the C library (Linux and macOS); Windows makes renames durable itself.</summary>
internal static class FolderSync
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int OpenFn([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int FdFn(int fd);

    private static readonly OpenFn? Open;
    private static readonly FdFn? Fsync, Close;

    static FolderSync()
    {
        if (OperatingSystem.IsWindows()) return;
        string[] names = OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.dylib", "libc"] : ["libc.so.6", "libc"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "open", out var open) && NativeLibrary.TryGetExport(lib, "fsync", out var fsync)
                && NativeLibrary.TryGetExport(lib, "close", out var close))
            {
                Open = Marshal.GetDelegateForFunctionPointer<OpenFn>(open);
                Fsync = Marshal.GetDelegateForFunctionPointer<FdFn>(fsync);
                Close = Marshal.GetDelegateForFunctionPointer<FdFn>(close);
                return;
            }
        }
    }

    public static bool Available => Open != null;

    public static void Flush(string folder)
    {
        if (Open == null) return;
        int fd = Open(folder, 0); // O_RDONLY
        if (fd < 0) return; // a folder we cannot open cannot be flushed; the rename itself has succeeded
        try { Fsync!(fd); }
        finally { Close!(fd); }
    }
}
