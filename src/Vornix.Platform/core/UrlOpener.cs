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

    public void OpenUrl(Uri address)
    {
        var url = address.AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(url) { UseShellExecute = true };
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
        }
        using var p = Process.Start(start);
    }
}

/// <summary>Remembers the addresses it was asked to open, for tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();
    public void OpenUrl(Uri address) => Opened.Add(address);
}
