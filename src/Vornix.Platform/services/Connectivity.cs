using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Orvane.Platform;

/// <summary>Whether the device can reach the internet, as the operating system sees it.</summary>
public interface IReachability
{
    bool IsInternetReachable { get; }
}

/// <summary>
/// The operating system's network availability, asked at most once a second (the gate reads it every frame).
/// A probe that fails is logged and the last answer stands.
/// </summary>
public sealed class DesktopReachability : IReachability
{
    public const long SampleMilliseconds = 1000;

    private readonly Func<bool> _probe;
    private readonly Func<long> _nowMs;
    private long _sampledAt = long.MinValue;
    private bool _reachable = true;

    public DesktopReachability(Func<bool>? probe = null, Func<long>? nowMilliseconds = null)
    {
        _probe = probe ?? NetworkInterface.GetIsNetworkAvailable;
        _nowMs = nowMilliseconds ?? (() => Environment.TickCount64);
    }

    public bool IsInternetReachable
    {
        get
        {
            long now = _nowMs();
            if (_sampledAt != long.MinValue && now - _sampledAt < SampleMilliseconds) return _reachable;
            _sampledAt = now;
            try { _reachable = _probe(); }
            catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException or InvalidOperationException)
            {
                Log.Warn($"reachability: cannot ask the system ({ex.Message}); keeping the last answer");
            }
            return _reachable;
        }
    }
}

/// <summary>Reachability a test sets by hand.</summary>
public sealed class FixedReachability : IReachability
{
    public FixedReachability(bool reachable) => IsInternetReachable = reachable;
    public bool IsInternetReachable { get; set; }
}

/// <summary>Opens the device's Wi-Fi or network settings.</summary>
public interface INetworkSettings
{
    /// <summary>False when there was nothing known to open (already logged).</summary>
    bool OpenWifiSettings();
}

/// <summary>
/// The system's network settings through a known fixed command (no shell, no outside text in the arguments);
/// where none is known or installed it only logs.
/// </summary>
public sealed class DesktopNetworkSettings : INetworkSettings
{
    public static readonly DesktopNetworkSettings Instance = new();

    private static readonly (string File, string[] Args)[] LinuxCommands =
    {
        ("gnome-control-center", new[] { "wifi" }),
        ("systemsettings", new[] { "kcm_networkmanagement" }),
        ("nm-connection-editor", Array.Empty<string>()),
    };

    private readonly Func<string, string?> _findOnPath;
    private readonly Action<ProcessStartInfo> _start;

    public DesktopNetworkSettings(Func<string, string?>? findOnPath = null, Action<ProcessStartInfo>? start = null)
    {
        _findOnPath = findOnPath ?? FindOnPath;
        _start = start ?? (psi => { using var p = Process.Start(psi); });
    }

    public bool OpenWifiSettings()
    {
        var psi = Command();
        if (psi == null)
        {
            Log.Warn("network settings: no known command opens them on this system");
            return false;
        }
        try
        {
            _start(psi);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"network settings: {psi.FileName} failed ({ex.Message})");
            return false;
        }
    }

    /// <summary>The command for this system, null when none is known.</summary>
    public ProcessStartInfo? Command()
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo("ms-settings:network-wifi") { UseShellExecute = true };
        if (OperatingSystem.IsMacOS())
        {
            var open = new ProcessStartInfo("/usr/bin/open") { UseShellExecute = false };
            open.ArgumentList.Add("x-apple.systempreferences:com.apple.preference.network");
            return open;
        }
        foreach (var (file, args) in LinuxCommands)
        {
            var path = _findOnPath(file);
            if (path == null) continue;
            var psi = new ProcessStartInfo(path) { UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            return psi;
        }
        return null;
    }

    private static string? FindOnPath(string file) => ProgramPath.Find(file);
}

/// <summary>Counts the requests to open the network settings, for tests.</summary>
public sealed class RecordingNetworkSettings : INetworkSettings
{
    public int Opened { get; private set; }
    public bool OpenWifiSettings()
    {
        Opened++;
        return true;
    }
}

/// <summary>What a granted review request hands to the launch.</summary>
public sealed class ReviewInfo;

/// <summary>The store's in-app review: request a flow, then launch it. Failures come back as faulted tasks.</summary>
public interface IInAppReview
{
    Task<ReviewInfo> RequestReviewFlowAsync();
    Task LaunchReviewFlowAsync(ReviewInfo info);
}

/// <summary>The desktop has no store review sheet: every request fails, so callers fall back to the store page.</summary>
public sealed class DesktopInAppReview : IInAppReview
{
    public static readonly DesktopInAppReview Instance = new();

    public Task<ReviewInfo> RequestReviewFlowAsync() =>
        Task.FromException<ReviewInfo>(new NotSupportedException("no in-app review on the desktop"));

    public Task LaunchReviewFlowAsync(ReviewInfo info) =>
        Task.FromException(new NotSupportedException("no in-app review on the desktop"));
}

/// <summary>An in-app review a test scripts: each step completes at once, or fails when asked to.</summary>
public sealed class ScriptedInAppReview : IInAppReview
{
    public bool FailRequest { get; set; }
    public bool FailLaunch { get; set; }
    public int Requests { get; private set; }
    public int Launches { get; private set; }

    public Task<ReviewInfo> RequestReviewFlowAsync()
    {
        Requests++;
        return FailRequest ? Task.FromException<ReviewInfo>(new InvalidOperationException("request refused")) : Task.FromResult(new ReviewInfo());
    }

    public Task LaunchReviewFlowAsync(ReviewInfo info)
    {
        Launches++;
        return FailLaunch ? Task.FromException(new InvalidOperationException("launch failed")) : Task.CompletedTask;
    }
}
