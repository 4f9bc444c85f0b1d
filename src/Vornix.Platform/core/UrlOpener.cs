using System.Diagnostics;

namespace Orvane.Platform;

/// <summary>Opens a web or store address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address to the system; throws when that failed.</summary>
    void OpenUrl(Uri address);
}

/// <summary>
/// The one way the game opens an address: only absolute http and https addresses are handed on; anything else
/// (a file, a command scheme, a relative path, text with spaces or control characters) is refused and logged.
/// </summary>
public static class UrlOpener
{
    public static bool TryParseWebAddress(string? text, out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        foreach (char c in text)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri;
        return true;
    }

    /// <summary>A host reserved for examples (example.com, *.example, *.invalid, *.test, localhost): a placeholder,
    /// not a page anyone can open.</summary>
    public static bool IsPlaceholder(Uri address)
    {
        var host = address.IdnHost.TrimEnd('.').ToLowerInvariant();
        foreach (var reserved in ReservedHosts)
            if (host == reserved || host.EndsWith("." + reserved, StringComparison.Ordinal)) return true;
        return false;
    }

    private static readonly string[] ReservedHosts = ["example", "invalid", "test", "localhost", "example.com", "example.net", "example.org"];

    /// <summary>Opens <paramref name="text"/> through the engine's opener (the system's when it has none).</summary>
    public static bool Open(Engine? engine, string? text)
    {
        if (!TryParseWebAddress(text, out var uri))
        {
            Log.Warn($"url: refused to open '{text}': only http and https addresses are opened");
            return false;
        }
        if (IsPlaceholder(uri!))
        {
            Log.Warn($"url: refused to open '{uri}': a placeholder address leads nowhere");
            return false;
        }
        var opener = engine?.Services.Get<IUrlOpener>() ?? SystemUrlOpener.Instance;
        try
        {
            opener.OpenUrl(uri!);
            return true;
        }
        catch (Exception ex)
        {
            Log.Warn($"url: could not open {uri}: {ex.Message}");
            return false;
        }
    }
}

/// <summary>The desktop's own opener: xdg-open, open or the shell's file association, given the address as one argument.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public static readonly SystemUrlOpener Instance = new();

    private readonly Func<string, string?> _find;
    private readonly Action<ProcessStartInfo> _start;

    /// <param name="find">finds a program's full path (tests pass their own)</param>
    /// <param name="start">starts it (tests record instead)</param>
    public SystemUrlOpener(Func<string, string?>? find = null, Action<ProcessStartInfo>? start = null)
    {
        _find = find ?? (name => ProgramPath.Find(name));
        _start = start ?? (psi => { using var p = Process.Start(psi); });
    }

    public void OpenUrl(Uri address) => _start(Command(address));

    /// <summary>What opening <paramref name="address"/> runs: the opener by its full path, the address as one argument.</summary>
    public ProcessStartInfo Command(Uri address)
    {
        var url = address.AbsoluteUri;
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var name = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var program = (OperatingSystem.IsMacOS() ? "/usr/bin/open" : null) ?? _find(name)
            ?? throw new InvalidOperationException($"no {name} on PATH");
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }
}

/// <summary>Remembers the addresses it was asked to open, for tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();
    public void OpenUrl(Uri address) => Opened.Add(address);
}
