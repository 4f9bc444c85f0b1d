using System.Runtime.InteropServices;

namespace Orvane.Desktop.Audio;

/// <summary>
/// Runs native set-up with the process's standard output and error sent to /dev/null, so a machine with no
/// sound card does not print pages of sound-library complaints: the device says what happened in one line.
/// Only on Linux and macOS; elsewhere the action runs as it is.
/// </summary>
internal static partial class NativeQuiet
{
    public static void Run(Action action)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            action();
            return;
        }
        int savedOut = -1, savedErr = -1, devNull = -1;
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            devNull = open("/dev/null", 1 /* O_WRONLY */);
            if (devNull >= 0)
            {
                savedOut = dup(1);
                savedErr = dup(2);
                dup2(devNull, 1);
                dup2(devNull, 2);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            devNull = -1;
        }
        try { action(); }
        finally
        {
            if (devNull >= 0)
            {
                if (savedOut >= 0) { dup2(savedOut, 1); close(savedOut); }
                if (savedErr >= 0) { dup2(savedErr, 2); close(savedErr); }
                close(devNull);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
