/*
 * Tests of reminder scheduling and delivery on the desktop, run against a temporary folder and a
 * clock that moves only when a test moves it. Make builds a service over that folder, so calling
 * it again stands for a restart that must read the schedule back from disk. Reminders go in
 * through Send and come out through DeliverDue, which launches the notifier (recorded in _started)
 * or falls back to an in-game toast (recorded in _toasts). The second class installs the services
 * through DesktopServices and checks which reminders a run schedules by itself.
 */
using System.Diagnostics;
using Orvane;

namespace Orvane.Tests.Services;

public sealed class DesktopNotificationsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornix-notify").FullName;
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 10, 14, 0, 0));
    private readonly List<ProcessStartInfo> _started = new();
    private readonly List<string> _toasts = new();

    public void Dispose() => Directory.Delete(_dir, true);

    private DataFolder Data => new(_dir);

    /// <summary>
    /// The default start delegate records the launch and returns true, which counts as shown, so no
    /// real process runs. Passing a null notifier, or a delegate that returns false or throws,
    /// leads to the toast path instead.
    /// </summary>
    private DesktopNotifications Make(string? notifier = "/usr/bin/notify-send", Func<ProcessStartInfo, bool>? start = null) =>
        new(Data, _clock, GameInfo.AppName, notifier, _toasts.Add, start ?? (psi => { _started.Add(psi); return true; }));

    private static ScheduledReminder At(DateTime time, string title = "Busy day?", string text = "Why not play") =>
        new(title, text, time, true, "channel_vornix");

    [Fact]
    public void TheScheduleSurvivesARestartAndADueReminderGoesToTheNotifierAsSeparateArguments()
    {
        var first = Make();
        first.Send(At(new DateTime(2026, 3, 11, 17, 0, 0), "🎮 $(rm -rf ~); `x`", "--help \"quoted\""));
        first.Send(At(new DateTime(2026, 3, 11, 21, 0, 0)));
        Assert.True(File.Exists(Path.Combine(_dir, DesktopNotifications.FileName)));

        var second = Make(); // the next run
        Assert.Equal(2, second.Schedule.Count);
        // It is still 14:00 on the 10th and both reminders are for the 11th, so nothing is due.
        Assert.Equal(0, second.DeliverDue());

        _clock.Now = new DateTime(2026, 3, 11, 17, 0, 0);
        Assert.Equal(1, second.DeliverDue());
        var psi = Assert.Single(_started);
        Assert.Equal("/usr/bin/notify-send", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The "--" ends option parsing, so a reminder text that begins with "--help" stays text.
        // Title and text are separate list entries and no shell is used, so the quotes, backticks
        // and $( ) arrive unchanged.
        Assert.Equal(new[] { "--app-name=Vornix", "--", "🎮 $(rm -rf ~); `x`", "--help \"quoted\"" }, psi.ArgumentList);
        Assert.Empty(_toasts);

        // Shown once: gone from the schedule, on disk too.
        Assert.Equal(0, second.DeliverDue());
        // A third instance reads the file afresh: two were sent and one delivered, so one is left.
        Assert.Single(Make().Schedule);
    }

    [Fact]
    public void RemindersThatFellDueWhileTheGameWasClosedAreDroppedUnseen()
    {
        Make().Send(At(new DateTime(2026, 3, 11, 17, 0, 0)));
        Make().Send(At(new DateTime(2026, 3, 12, 17, 0, 0)));
        // At 09:00 on the 12th the reminder for 17:00 on the 11th is already past, while the one
        // for 17:00 on the 12th is still ahead. The first DeliverDue of a run discards the former
        // without showing it.
        _clock.Now = new DateTime(2026, 3, 12, 9, 0, 0);
        var run = Make();
        Assert.Equal(0, run.DeliverDue());
        Assert.Single(run.Schedule);
        // One second late within a run that has already made its first check counts as due, not as
        // missed.
        _clock.Now = new DateTime(2026, 3, 12, 17, 0, 1);
        Assert.Equal(1, run.DeliverDue());
        Assert.Single(_started);
    }

    public enum Notifier { Missing, ReturnsFalse, Throws }

    [Theory]
    [InlineData(Notifier.Missing)]
    [InlineData(Notifier.ReturnsFalse)]
    [InlineData(Notifier.Throws)]
    public void WithoutAWorkingNotifierTheReminderIsAToastInTheGame(Notifier notifier)
    {
        var n = notifier switch
        {
            Notifier.Missing => Make(notifier: null),
            Notifier.ReturnsFalse => Make(start: _ => false),
            _ => Make(start: _ => throw new System.ComponentModel.Win32Exception("not found")),
        };
        n.DeliverDue(); // the run begins
        n.Send(At(new DateTime(2026, 3, 10, 14, 0, 30), "Title", "Tap to play "));
        _clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(1, n.DeliverDue());
        // The toast carries only the reminder's text, trailing space included; the title is left
        // out.
        Assert.Equal(new[] { "Tap to play " }, _toasts);
    }

    [Fact]
    public void ADamagedScheduleIsKeptAsideAndStartsEmpty()
    {
        var path = Path.Combine(_dir, DesktopNotifications.FileName);
        File.WriteAllText(path, "{ not json");
        var n = Make();
        Assert.Empty(n.Schedule);
        // The unreadable file survives under a new name with a ".damaged-" suffix, and the next
        // Send writes a fresh schedule that a later instance can load.
        Assert.Single(Directory.GetFiles(_dir, DesktopNotifications.FileName + ".damaged-*"));
        n.Send(At(new DateTime(2026, 3, 11, 17, 0, 0)));
        Assert.Single(Make().Schedule);
    }

    [Fact]
    public void WithoutADataFolderTheScheduleLivesInMemory()
    {
        var n = new DesktopNotifications(null, _clock, GameInfo.AppName, null, _toasts.Add);
        n.DeliverDue();
        n.Send(At(_clock.Now.AddSeconds(2)));
        _clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(1, n.DeliverDue());
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void ThePumpChecksAboutOnceASecondWhileTheGameRuns()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true, Clock = _clock });
        var n = Make();
        new ReminderPump(n).SetParent(host.Engine.UI);
        // This frame makes the pump's first check, from which the wait of a second is counted. The
        // wait follows engine frames rather than the clock: after the ten-minute jump, 30 more
        // frames fall inside that second and 61 go past it.
        host.RunFrames(1);
        n.Send(At(_clock.Now.AddMinutes(10)));
        _clock.Advance(TimeSpan.FromMinutes(10));
        host.RunFrames(30);
        Assert.Empty(_started); // the next check is a second after the first
        host.RunFrames(31);
        Assert.Single(_started);
        // Three more seconds of checks must not show the delivered reminder again.
        host.RunSeconds(3f);
        Assert.Single(_started);
    }

    [Fact]
    public void TheNotifierIsFoundOnlyInFullyQualifiedPathFolders()
    {
        // On Windows the test returns here and passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var bin = Directory.CreateDirectory(Path.Combine(_dir, "bin")).FullName;
        var empty = Directory.CreateDirectory(Path.Combine(_dir, "empty")).FullName;
        Assert.Null(DesktopNotifications.FindNotifier(empty));
        // An empty file of the right name is enough to be found. The search passes over the folder
        // without one and goes on to the next entry.
        File.WriteAllText(Path.Combine(bin, "notify-send"), "");
        Assert.Equal(Path.Combine(bin, "notify-send"), DesktopNotifications.FindNotifier($"{empty}{Path.PathSeparator}{bin}"));
        Assert.Null(DesktopNotifications.FindNotifier("relative/bin"));
    }
}

/// <summary>The desktop install as a run makes it (reports go to the data folder, so with the other report tests).</summary>
[Collection("Reports")]
public sealed class DesktopNotificationsInstallTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornix-notify").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void TheDesktopRunSchedulesIntoTheDataFolderWithoutAsking()
    {
        var data = new DataFolder(_dir);
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true, Data = data, Clock = new ManualClock(new DateTime(2026, 3, 10, 14, 0, 0)) });
        DesktopServices.Install(host.Engine);
        var services = DesktopServices.CreateControllers(host.Engine);
        Assert.NotNull(services.GetComponent<NotifyCtrl>());
        host.RunSeconds(2f);
        var n = Assert.IsType<DesktopNotifications>(host.Engine.Services.Get<INotificationService>());
        Assert.Contains(n.Schedule.Count, new[] { 7, 18 }); // as the shipped remote values have the pass event
        Assert.Equal(10, Prefs.Current.FireNotify);
    }
}
