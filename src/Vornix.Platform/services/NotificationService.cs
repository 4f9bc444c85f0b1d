using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane.Platform;

/// <summary>How loudly a channel's notifications present themselves, lowest first.</summary>
public enum NotificationImportance { None, Low, Default, High }

/// <summary>A channel notifications are sent on; options not given here are the service's defaults.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);

/// <summary>One reminder to show at a local date and time.</summary>
public sealed record ScheduledReminder(string Title, string Text, DateTime FireTime, bool ShowInForeground, string ChannelId);

/// <summary>The device's local notification service and the permission it may need.</summary>
public interface INotificationService
{
    /// <summary>The platform's SDK level; 0 where the platform has none.</summary>
    int SdkLevel { get; }

    bool HasPermission(string permission);

    /// <summary>Asks for a permission; exactly one of the callbacks runs, on the game's thread, possibly much later.</summary>
    void RequestPermission(string permission, Action granted, Action denied, Action deniedDontAskAgain);

    void RegisterChannel(NotificationChannel channel);

    void Send(ScheduledReminder reminder);
}

/// <summary>Records what it is asked; permission requests wait until the test answers them.</summary>
public sealed class RecordingNotifications : INotificationService
{
    public int SdkLevel { get; set; }
    public HashSet<string> Granted { get; } = new(StringComparer.Ordinal);
    public List<NotificationChannel> Channels { get; } = new();
    public List<ScheduledReminder> Sent { get; } = new();
    public List<(string Permission, Action Granted, Action Denied, Action DeniedDontAskAgain)> Requests { get; } = new();

    public bool HasPermission(string permission) => Granted.Contains(permission);

    public void RequestPermission(string permission, Action granted, Action denied, Action deniedDontAskAgain) =>
        Requests.Add((permission, granted, denied, deniedDontAskAgain));

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

    public void Send(ScheduledReminder reminder) => Sent.Add(reminder);
}

/// <summary>
/// The desktop's notifications: the schedule is kept in the data folder (memory only without one); a reminder
/// that falls due while the game runs is shown through notify-send where it exists, else as an in-game toast.
/// The desktop has no runtime permission: the SDK level is 0, so callers go on as if it were granted.
/// </summary>
public sealed class DesktopNotifications : INotificationService
{
    public const string FileName = "notifications.json";

    private readonly string? _path;
    private readonly IClock _clock;
    private readonly string _appName;
    private readonly string? _notifier;
    private readonly Func<ProcessStartInfo, bool> _startProcess;
    private readonly Action<string> _toast;
    private readonly List<StoredReminder> _schedule;
    private DateTime? _runStart;

    /// <param name="appName">The name the notifier shows the reminders under.</param>
    /// <param name="notifierPath">notify-send's full path, or null to toast in the game.</param>
    /// <param name="startProcess">Starts the notifier; false or a throw falls back to the toast.</param>
    public DesktopNotifications(DataFolder? data, IClock clock, string appName, string? notifierPath, Action<string> toast,
        Func<ProcessStartInfo, bool>? startProcess = null)
    {
        _path = data?.PathOf(FileName);
        _clock = clock;
        _appName = appName;
        _notifier = notifierPath;
        _toast = toast;
        _startProcess = startProcess ?? StartAndForget;
        _schedule = Load();
    }

    public int SdkLevel => 0;

    public IReadOnlyList<StoredReminder> Schedule => _schedule;

    public bool HasPermission(string permission) => true;

    public void RequestPermission(string permission, Action granted, Action denied, Action deniedDontAskAgain) => granted();

    public void RegisterChannel(NotificationChannel channel) { }

    public void Send(ScheduledReminder reminder)
    {
        _schedule.Add(new StoredReminder { Title = reminder.Title, Text = reminder.Text, FireTime = reminder.FireTime, ChannelId = reminder.ChannelId });
        Save();
    }

    /// <summary>
    /// Shows every reminder due by now and drops it from the schedule. One that fell due before this run began
    /// (the game was closed then) is dropped unseen: a pile of stale reminders at start-up helps nobody.
    /// </summary>
    public int DeliverDue()
    {
        var now = _clock.Now;
        _runStart ??= now;
        int shown = 0;
        bool changed = false;
        for (int i = 0; i < _schedule.Count; i++)
        {
            var r = _schedule[i];
            if (r.FireTime > now) continue;
            _schedule.RemoveAt(i--);
            changed = true;
            if (r.FireTime < _runStart.Value) continue;
            Show(r.Title, r.Text);
            shown++;
        }
        if (changed) Save();
        return shown;
    }

    private void Show(string title, string text)
    {
        if (_notifier != null)
        {
            // Arguments one by one, never through a shell: the texts are data.
            var start = new ProcessStartInfo(_notifier) { UseShellExecute = false };
            start.ArgumentList.Add("--app-name=" + _appName);
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(title);
            start.ArgumentList.Add(text);
            try
            {
                if (_startProcess(start)) return;
            }
            catch (Exception ex)
            {
                Log.Warn($"notifications: notify-send failed: {ex.Message}");
            }
        }
        _toast(text);
    }

    private static bool StartAndForget(ProcessStartInfo start)
    {
        using var p = Process.Start(start);
        return p != null;
    }

    /// <summary>notify-send's full path on the PATH, or null (always null on Windows).</summary>
    public static string? FindNotifier(string? pathVariable = null)
    {
        if (OperatingSystem.IsWindows()) return null;
        return ProgramPath.Find("notify-send", pathVariable);
    }

    private List<StoredReminder> Load()
    {
        if (_path == null || !File.Exists(_path)) return new();
        try
        {
            var file = JsonSerializer.Deserialize(File.ReadAllBytes(_path), NotificationJsonContext.Default.ReminderFile);
            return file?.Reminders?.Where(r => r != null && r.Title != null && r.Text != null).ToList() ?? new();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = AtomicFile.MoveAside(_path, _clock.Now);
            Log.Warn($"notifications: the schedule could not be read ({ex.Message}); kept as {aside}");
            return new();
        }
    }

    private void Save()
    {
        if (_path == null) return;
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new ReminderFile { Reminders = _schedule }, NotificationJsonContext.Default.ReminderFile);
            AtomicFile.WriteAllBytes(_path, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"notifications: the schedule could not be saved: {ex.Message}");
        }
    }

    public sealed class StoredReminder
    {
        public string Title { get; set; } = "";
        public string Text { get; set; } = "";
        public DateTime FireTime { get; set; }
        public string ChannelId { get; set; } = "";
    }

    public sealed class ReminderFile
    {
        public List<StoredReminder>? Reminders { get; set; }
    }
}

/// <summary>Checks the desktop schedule once a second of real time while the game runs.</summary>
public sealed class ReminderPump : UI.UINode
{
    private readonly DesktopNotifications _notifications;
    private float _wait;

    public ReminderPump(DesktopNotifications notifications) : base("ReminderPump") => _notifications = notifications;

    protected internal override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        _wait -= unscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = 1f;
        _notifications.DeliverDue();
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(DesktopNotifications.ReminderFile))]
internal sealed partial class NotificationJsonContext : JsonSerializerContext;
